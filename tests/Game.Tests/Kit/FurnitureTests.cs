/*
 * Checks furniture, props and lamps by building them in a headless host and probing the result.
 * Pieces in Solid must stop a ray cast at them, while those in Decor must have meshes but no
 * colliders, so a new piece belongs in the table that matches how the player meets it. The
 * remaining tests switch a lamp and a stove on and off and look for the separate lid of the
 * cardboard box.
 */
namespace Game.Tests.Kit;

public sealed class FurnitureTests : IDisposable
{
    private readonly HeadlessHost _host = TestWorld.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The height has to suit the piece, because the rays run level at it towards the piece's
    /// origin: at 1.2 a ray meets the wardrobe but could pass over a bed.
    /// </summary>
    public static TheoryData<string, Func<Transform, SceneObject>, float> Solid => new()
    {
        // piece, builder (at the origin, front to +Z), a height at which the player bumps into it
        { "child bed", p => Furniture.ChildBed(p, Vector3.Zero), 0.3f },
        { "parents bed", p => Furniture.ParentsBed(p, Vector3.Zero), 0.3f },
        { "wardrobe", p => Furniture.Wardrobe(p, Vector3.Zero), 1.2f },
        { "desk", p => Furniture.Desk(p, Vector3.Zero), 0.5f },
        { "chair", p => Furniture.Chair(p, Vector3.Zero), 0.3f },
        { "table", p => Furniture.DiningTable(p, Vector3.Zero), 0.7f },
        { "side table", p => Furniture.SideTable(p, Vector3.Zero), 0.5f },
        { "nightstand", p => Furniture.Nightstand(p, Vector3.Zero), 0.3f },
        { "counter", p => Furniture.KitchenCounter(p, Vector3.Zero, sink: true), 0.6f },
        { "stove", p => Furniture.Stove(p, Vector3.Zero), 0.6f },
        { "fridge", p => Furniture.Fridge(p, Vector3.Zero), 1.2f },
        { "sofa", p => Furniture.Sofa(p, Vector3.Zero), 0.3f },
        { "bookshelf", p => Furniture.Bookshelf(p, Vector3.Zero), 1.0f },
        { "plinth", p => Furniture.Plinth(p, Vector3.Zero), 0.3f },
        { "cardboard box", p => Props.CardboardBox(p, Vector3.Zero), 0.2f },
        { "floor lamp", p => Lamps.FloorLamp(p, Vector3.Zero).SceneObject, 1.0f },
        { "trunk", p => Furniture.Trunk(p, Vector3.Zero), 0.3f },
        { "suitcases", p => Furniture.Suitcases(p, Vector3.Zero), 0.3f },
        { "umbrella stand", p => Furniture.UmbrellaStand(p, Vector3.Zero), 0.3f },
        { "coat stand", p => Furniture.CoatStand(p, Vector3.Zero), 1.0f },
        { "shut door", p => Furniture.ShutDoor(p, Vector3.Zero), 1.0f },
        { "toy chest", p => Furniture.ToyChest(p, Vector3.Zero), 0.3f },
    };

    [Theory]
    [MemberData(nameof(Solid))]
    public void Pieces_the_player_bumps_into_block_from_the_front_and_from_the_side_as_turned(string name, Func<Transform, SceneObject> make, float height)
    {
        SceneObject? piece = null;
        _host.Load(() =>
        {
            var holder = new SceneObject("Holder");
            // The holder stands away from the origin and the piece is turned a quarter, so a
            // collider left at the origin or along the world's axes would be missed by the rays.
            holder.Transform.Position = new Vector3(10, 0, 5);
            piece = make(holder.Transform);
            piece.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        });
        var centre = piece!.Transform.Position;
        var front = piece.Transform.Forward;
        // The start points come from the piece's own axes after turning, three units out in front
        // and three to its left.
        foreach (var from in new[] { centre + front * 3, centre - piece.Transform.Right * 3 })
        {
            var start = new Vector3(from.X, height, from.Z);
            var hit = TestWorld.Ray(start, new Vector3(centre.X, height, centre.Z));
            Assert.True(hit.HasValue, $"{name}: nothing hit from {start}");
            // The collider may sit on the piece or on a direct child; a hit on anything deeper, or
            // on another object, fails.
            Assert.True(hit.Value.SceneObject == piece || hit.Value.SceneObject.Transform.Parent == piece.Transform, $"{name}: hit {hit.Value.SceneObject.Name}");
        }
    }

    public static TheoryData<string, Func<Transform, SceneObject>> Decor => new()
    {
        { "rug", p => Furniture.Rug(p, Vector3.Zero) },
        { "picture", p => Furniture.PictureFrame(p, new Vector3(0, 1.5f, 0)) },
        { "telephone", p => Props.Telephone(p, Vector3.Zero) },
        { "radio", p => Props.Radio(p, Vector3.Zero) },
        { "spell paper", p => Props.SpellPaper(p, Vector3.Zero) },
        { "soup pot", p => Props.SoupPot(p, Vector3.Zero) },
        { "bedside lamp", p => Lamps.BedsideLamp(p, Vector3.Zero).SceneObject },
        { "book pile", p => Props.BookPile(p, Vector3.Zero) },
        { "wall lamp", p => Lamps.WallLamp(p, new Vector3(0, 1.7f, 0)).SceneObject },
        { "coat hooks", p => Furniture.CoatHooks(p, new Vector3(0, 1.7f, 0)) },
        { "a hat on its own", p => Hat(p) },
    };

    /// <summary>
    /// A hat has no builder of its own that returns a scene object here, so its shape is put into a
    /// KitThing first and then placed like the other rows' pieces.
    /// </summary>
    private static SceneObject Hat(Transform parent)
    {
        var hat = new KitThing();
        Oddments.Hat(hat, KitMaterials.Home.Felt);
        return hat.Place(parent, "Hat", Vector3.Zero, default);
    }

    [Theory]
    [MemberData(nameof(Decor))]
    public void Small_things_and_flat_ones_have_no_colliders(string name, Func<Transform, SceneObject> make)
    {
        SceneObject? piece = null;
        _host.Load(() => piece = make(new SceneObject("Holder").Transform));
        Assert.Empty(piece!.GetComponentsInChildren<Collider>());
        // Guards the check above: a builder that made nothing would have no colliders either.
        Assert.NotEmpty(piece.GetComponentsInChildren<MeshRenderer>());
        _ = name;
    }

    [Fact]
    public void Each_lamp_switches_its_own_light_and_shade()
    {
        KitLamp? a = null, b = null;
        _host.Load(() =>
        {
            a = Lamps.BedsideLamp(null, Vector3.Zero);
            b = Lamps.BedsideLamp(null, new Vector3(2, 0, 0));
        });
        _host.Step();
        // Remembers the lit colour after a step. It serves twice: lamp b must still show it while
        // a is dark, which fails if both shades share one material, and a must return to it when
        // switched on again.
        var lit = a!.shade!.Emission;
        a.SetOn(false);
        Assert.False(a.lamp!.Enabled);
        Assert.Equal(Color.Black, a.shade.Emission);
        Assert.True(b!.lamp!.Enabled);
        Assert.Equal(lit, b.shade!.Emission);
        a.SetOn(true);
        Assert.Equal(lit, a.shade.Emission);
    }

    [Fact]
    public void The_stove_glows_when_switched_on_and_goes_dark_when_off()
    {
        SceneObject? stove = null;
        _host.Load(() => stove = Furniture.Stove(null, Vector3.Zero));
        var animator = stove!.GetComponent<Animator>()!;
        // The material is fetched once and read again after each animation, so the clips have to
        // change this very material for the later checks to see the glow.
        var burners = stove.FindChild("Burners")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var light = stove.FindChild("Burner light")!;
        Assert.Equal(Color.Black, burners.Emission);
        Assert.False(light.ActiveSelf);

        animator.Play("On");
        // Gives the glow time to build up; the check asks for red above 0.3, not for a final
        // colour.
        _host.StepSeconds(2.5f);
        Assert.True(burners.Emission.R > 0.3f);
        Assert.True(light.ActiveSelf);

        animator.Play("Off");
        // Going dark is checked exactly: the emission must be back at pure black and the light
        // object inactive, as before the first Play.
        _host.StepSeconds(2f);
        Assert.Equal(Color.Black, burners.Emission);
        Assert.False(light.ActiveSelf);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void The_box_lid_is_its_own_part()
    {
        SceneObject? box = null;
        _host.Load(() => box = Props.CardboardBox(null, Vector3.Zero));
        var lid = box!.FindChild("Lid")!;
        Assert.NotEmpty(lid.GetComponentsInChildren<MeshRenderer>());
        // The height is local to the lid's parent, so it tells that the lid has its own raised
        // pivot, apart from where its mesh is drawn.
        Assert.True(lid.Transform.LocalPosition.Y > 0.25f);
    }
}
