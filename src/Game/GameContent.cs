/*
 * Hands the game's content to the engine in one call: the fonts, then scenes, sounds and item
 * prefabs, and last a queue of work to be made ahead of need. Register holds a lock and a flag for
 * the whole process, so the list runs at most once, however many callers there are. MakeAhead is
 * its last step, so nothing is queued before the registrations have returned.
 */
using Game.Audio;
using Game.Chapters.Chapter1;
using Game.Chapters.Chapter10;
using Game.Chapters.Chapter2;
using Game.Chapters.Chapter3;
using Game.Chapters.Chapter4;
using Game.Chapters.Chapter5;
using Game.Chapters.Chapter6;
using Game.Chapters.Chapter7;
using Game.Chapters.Chapter8;
using Game.Chapters.Chapter9;
using Game.Dev;
using Game.Effects;
using Game.Fonts;
using Game.Kit;
using Game.Menus;
using Game.Prefabs;

namespace Game;

/// <summary>Registers every scene and asset of the game with the engine (once per process).</summary>
public static class GameContent
{
    private static readonly Lock s_lock = new();
    private static bool s_registered;

    public static void Register()
    {
        lock (s_lock)
        {
            // Tested inside the lock, so a second caller waits out a running registration and then
            // returns with the list already run.
            if (s_registered) return;
            // Set before the work: a call made again from within a registration, on the same
            // thread, enters the lock and returns here instead of recursing.
            s_registered = true;
            GameFonts.Register();
            SplashScene.Register();
            MainScene.Register();
            ExhibitionScene.Register();
            GameSounds.Register();
            DevDialogueScene.Register();
            HudDevScene.Register();
            ItemPrefabs.Register();
            DevGreyboxScene.Register();
            DevKitScene.Register();
            DevCrossPromoScene.Register();
            DevPromoPresentersScene.Register();
            DevAdsPanelScene.Register();
            Scene1.Register();
            Scene2.Register();
            Scene3.Register();
            Scene4.Register();
            Scene5.Register();
            Scene6.Register();
            Scene7.Register();
            Scene8.Register();
            Scene9.Register();
            Scene10.Register();
            MakeAhead();
        }
    }

    // What scene loads would otherwise stop a frame to make, in the order a run needs it.
    private static void MakeAhead()
    {
        MadeAhead.Queue("menu backdrop", MenuBackdrop.MakeAhead);
        MadeAhead.Queue("kit textures", KitMaterials.MakeTexturesAhead);
        // The scene builders run once a scene: compiled behind the splash instead of on the load frame.
        MadeAhead.QueueCompile(typeof(GameContent).Assembly);
        // A type is named only to reach its assembly; this line and the next add two more
        // assemblies to the game's own.
        MadeAhead.QueueCompile(typeof(Runtime).Assembly);
        MadeAhead.QueueCompile(typeof(Tavro.Ads.AdsManager).Assembly);
        MadeAhead.Queue("doors", DoorPrefab.MakeAhead);
        MadeAhead.Queue("closets", ClosetPrefab.MakeAhead);
        MadeAhead.Queue("closet views", Scene2Closet.MakeAhead);
        MadeAhead.Queue("spell paper", Scene4SpellPanel.MakeAhead);
        MadeAhead.Queue("grey room window", Scene6Room.MakeAhead);
        MadeAhead.Queue("held items", ItemPrefabs.MakeTexturesAhead);
        MadeAhead.Queue("gallery", GalleryRoom.MakeAhead);
    }
}
