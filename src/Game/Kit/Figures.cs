namespace Game.Kit;

/// <summary>
/// The people (and the cat) of the story, built from simple rounded shapes: readable from across a
/// room, a little stylised, with plain faces. Each is a root object standing at <c>position</c>,
/// facing local +Z turned by <c>yaw</c>, with its parts as children (see <see cref="KitFigure"/> for
/// the idle motion). No colliders unless <c>collider</c> is set.
/// </summary>
public static class Figures
{
    /// <summary>Leo's mother: cardigan over a blouse, knee-length skirt, auburn hair in a bun.</summary>
    public static SceneObject Mother(Transform? parent, Vector3 position, float yaw = 0f, FigurePose pose = default,
        bool idle = true, bool collider = false, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var rig = new FigureRig("Mother", parent, position, yaw, new Physique(1.66f, 0.235f, 0.17f, 0.085f, 0.1f, 0.93f), pose, m, s =>
        {
            if (pose.Kind != FigurePoseKind.Standing) return;
            // Hands held together in front, worried.
            s.ShoulderL = new Vector3(-10, 0, -4);
            s.ShoulderR = new Vector3(-10, 0, 4);
            s.ElbowL = new Vector3(-46, 44, 0);
            s.ElbowR = new Vector3(-46, -44, 0);
        });
        var skin = m.SkinFair;
        rig.Legs(m.Stockings, m.MotherSkirt, 0.92f);
        rig.Feet(m.Shoes, 0.88f);
        Skirt(rig, m.MotherSkirt, 0.1f, 0.135f, rig.Thigh + 0.06f * rig.S);
        rig.Torso(m.MotherCardigan, waist: 0.88f, chest: 0.95f);
        Opening(rig, m.MotherBlouse, m.MotherBlouse, buttons: m.Brass);
        rig.Arms(m.MotherCardigan, skin);
        rig.Hands(skin);
        rig.Neck(skin);
        rig.HeadAndFace(skin);
        var (c, r) = (rig.HeadCentre, rig.HeadRadii);
        var hair = m.HairAuburn;
        HairCap(rig, hair, 0.22f, 1.07f);
        rig.Blob(rig.Head, hair, Matrix4x4.Identity, c + new Vector3(0, -r.Y * 0.22f, -r.Z * 0.36f), new Vector3(r.X * 1.02f, r.Y * 0.72f, r.Z * 0.74f));
        rig.Blob(rig.Head, hair, Matrix4x4.Identity, c + new Vector3(0, r.Y * 0.28f, -r.Z * 1.02f), new Vector3(0.05f, 0.046f, 0.044f));
        rig.Blob(rig.Head, hair, Matrix4x4.Identity, c + new Vector3(r.X * 0.3f, r.Y * 0.66f, r.Z * 0.5f), new Vector3(r.X * 0.72f, r.Y * 0.3f, r.Z * 0.46f), new Vector3(0, 0, -14));
        return rig.Finish(idle, collider, period: 4.2f);
    }

    /// <summary>Leo's father: a tall tired man in a jumper over a shirt, dark trousers, short hair and glasses.</summary>
    public static SceneObject Father(Transform? parent, Vector3 position, float yaw = 0f, FigurePose pose = default,
        bool idle = true, bool collider = false, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var rig = new FigureRig("Father", parent, position, yaw, new Physique(1.82f, 0.245f, 0.205f, 0.092f, 0.115f, 1.06f), pose, m,
            s => s.Head += new Vector3(4, 0, 0));
        var skin = m.SkinWarm;
        rig.Legs(m.FatherTrousers);
        rig.Feet(m.Shoes);
        rig.Torso(m.FatherJumper, waist: 1.05f);
        Opening(rig, m.FatherShirt, m.FatherShirt, buttons: null);
        rig.Arms(m.FatherJumper, skin);
        Cuffs(rig, m.FatherShirt);
        rig.Hands(skin);
        rig.Neck(skin);
        rig.HeadAndFace(skin);
        var (c, r) = (rig.HeadCentre, rig.HeadRadii);
        var hair = m.HairBrown;
        HairCap(rig, hair, 0.32f, 1.05f, front: 0.98f);
        foreach (var side in new[] { -1f, 1f })
        {
            rig.Blob(rig.Head, hair, Matrix4x4.Identity, c + new Vector3(side * r.X * 0.86f, r.Y * 0.18f, -r.Z * 0.1f), new Vector3(r.X * 0.22f, r.Y * 0.36f, r.Z * 0.62f));
            // Brows, and glasses: two round rims, a bridge and the arms back to the ears.
            rig.Blob(rig.Head, hair, Matrix4x4.Identity, c + new Vector3(side * r.X * 0.37f, r.Y * 0.2f, r.Z * 0.93f), new Vector3(r.X * 0.26f, r.Y * 0.045f, r.Z * 0.06f), new Vector3(0, 0, side * -6));
            rig.Piece(rig.Head, m.Glasses, Matrix4x4.Identity, Rim(), c + new Vector3(side * r.X * 0.37f, r.Y * 0.02f, r.Z * 1.0f), new Vector3(90, 0, 0), new Vector3(r.X * 0.27f, 1, r.X * 0.27f));
            rig.Limb(rig.Head, m.Glasses, Matrix4x4.Identity, c + new Vector3(side * r.X * 0.64f, r.Y * 0.04f, r.Z * 0.95f), c + new Vector3(side * r.X * 0.98f, r.Y * 0.02f, -r.Z * 0.1f), 0.003f, 0.003f, 5);
        }
        rig.Limb(rig.Head, m.Glasses, Matrix4x4.Identity, c + new Vector3(-r.X * 0.12f, r.Y * 0.04f, r.Z * 1.01f), c + new Vector3(r.X * 0.12f, r.Y * 0.04f, r.Z * 1.01f), 0.003f, 0.003f, 5);
        return rig.Finish(idle, collider, period: 4.8f);
    }

    /// <summary>A police officer in a dark uniform with a peaked cap, a badge and a belt.</summary>
    public static SceneObject PoliceOfficer(Transform? parent, Vector3 position, float yaw = 0f, FigurePose pose = default,
        bool idle = true, bool collider = false, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var rig = new FigureRig("Police officer", parent, position, yaw, new Physique(1.78f, 0.24f, 0.21f, 0.09f, 0.118f, 1.08f), pose, m);
        var skin = m.SkinDeep;
        rig.Legs(m.Uniform);
        rig.Feet(m.Leather);
        rig.Torso(m.Uniform, waist: 1.06f);
        Opening(rig, m.UniformShirt, m.UniformShirt, buttons: m.Brass, tie: m.Leather);
        var s = rig.S;
        var waist = (rig.Body.HipHalf + 0.05f * s) * 1.08f;
        rig.Piece(rig.Spine, m.Leather, Matrix4x4.Identity, KitMesh.Cylinder(1f, 0.05f * s, 20), new Vector3(0, 0.0f, 0), default,
            new Vector3(waist + 0.01f, 1, rig.Body.ChestDepth * 1.02f));
        rig.Blob(rig.Spine, m.Brass, Matrix4x4.Identity, new Vector3(0, 0, rig.Body.ChestDepth * 1.02f), new Vector3(0.025f, 0.02f, 0.008f) * s);
        rig.Blob(rig.Spine, m.Brass, Matrix4x4.Identity, new Vector3(-rig.Body.ShoulderHalf * 0.5f, rig.TorsoHeight * 0.7f, rig.Body.ChestDepth * 0.95f),
            new Vector3(0.022f, 0.028f, 0.008f) * s);
        foreach (var side in new[] { -1f, 1f })
        {
            rig.Piece(rig.Spine, m.Uniform, Matrix4x4.Identity, Primitives.Box(0.07f * s, 0.012f * s, 0.1f * s), new Vector3(side * rig.Body.ShoulderHalf * 0.82f, rig.TorsoHeight - 0.005f, 0), new Vector3(0, 0, side * -12));
        }
        rig.Arms(m.Uniform, skin);
        Cuffs(rig, m.Uniform);
        rig.Hands(skin);
        rig.Neck(skin);
        rig.HeadAndFace(skin);
        var (c, r) = (rig.HeadCentre, rig.HeadRadii);
        HairCap(rig, m.HairBlack, 0.3f, 1.03f, front: 0.95f);
        // Peaked cap: crown, top, band, badge and a shiny black peak.
        var crownY = c.Y + r.Y * 0.5f;
        rig.Piece(rig.Head, m.Uniform, Matrix4x4.Identity, KitMesh.Cone(1f, 1.12f, 0.075f, 24), new Vector3(0, crownY + 0.02f, c.Z - 0.01f), new Vector3(-6, 0, 0), new Vector3(r.X * 1.06f, 1, r.Z * 1.06f));
        rig.Piece(rig.Head, m.Uniform, Matrix4x4.Identity, KitMesh.Cylinder(1f, 0.025f, 24), new Vector3(0, crownY + 0.065f, c.Z - 0.02f), new Vector3(-8, 0, 0), new Vector3(r.X * 1.22f, 1, r.Z * 1.22f));
        rig.Piece(rig.Head, m.Leather, Matrix4x4.Identity, KitMesh.Cylinder(1f, 0.026f, 24), new Vector3(0, crownY - 0.005f, c.Z - 0.005f), new Vector3(-6, 0, 0), new Vector3(r.X * 1.08f, 1, r.Z * 1.08f));
        rig.Blob(rig.Head, m.Leather, Matrix4x4.Identity, new Vector3(0, crownY - 0.02f, c.Z + r.Z * 0.92f), new Vector3(r.X * 0.82f, 0.011f, r.Z * 0.42f), new Vector3(14, 0, 0));
        rig.Blob(rig.Head, m.Brass, Matrix4x4.Identity, new Vector3(0, crownY + 0.035f, c.Z + r.Z * 1.1f), new Vector3(0.02f, 0.022f, 0.006f), new Vector3(-8, 0, 0));
        return rig.Finish(idle, collider, period: 4.4f);
    }

    /// <summary>The lost child: a pale, faded boy in striped pyjamas, barefoot, head bowed, ash-coloured hair.</summary>
    public static SceneObject Kid(Transform? parent, Vector3 position, float yaw = 0f, FigurePose pose = default,
        bool idle = true, bool collider = false, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var rig = new FigureRig("Kid", parent, position, yaw, new Physique(1.26f, 0.215f, 0.13f, 0.066f, 0.078f, 0.84f, Legs: 0.47f, Neck: 0.9f), pose, m, s =>
        {
            s.Head += new Vector3(14, -6, 4);
            s.ShoulderL += new Vector3(0, 0, 2);
            s.ShoulderR -= new Vector3(0, 0, 2);
            if (pose.Kind == FigurePoseKind.Standing) s.ElbowL = s.ElbowR = new Vector3(-5, 0, 0);
        });
        var skin = m.SkinPale;
        rig.Legs(m.Pyjamas);
        rig.Feet(skin, 0.85f);
        rig.Torso(m.Pyjamas, waist: 1.1f, chest: 1.05f);
        rig.Blob(rig.Spine, m.Pyjamas, Matrix4x4.Identity, new Vector3(0, rig.TorsoHeight - 0.03f * rig.S, rig.Body.ChestDepth * 0.5f), new Vector3(0.06f, 0.025f, 0.04f) * rig.S * 1.3f);
        rig.Arms(m.Pyjamas, skin);
        rig.Hands(skin);
        rig.Neck(skin);
        rig.HeadAndFace(skin, lips: false, eyeSize: 1.05f);
        var (c, r) = (rig.HeadCentre, rig.HeadRadii);
        HairCap(rig, m.HairAsh, 0.24f, 1.08f);
        // A fringe falling over the forehead, a tuft at the crown, and sad brows.
        rig.Blob(rig.Head, m.HairAsh, Matrix4x4.Identity, c + new Vector3(r.X * 0.12f, r.Y * 0.52f, r.Z * 0.66f), new Vector3(r.X * 0.8f, r.Y * 0.24f, r.Z * 0.34f), new Vector3(22, 0, -10));
        rig.Blob(rig.Head, m.HairAsh, Matrix4x4.Identity, c + new Vector3(-r.X * 0.2f, r.Y * 0.95f, -r.Z * 0.35f), new Vector3(r.X * 0.3f, r.Y * 0.16f, r.Z * 0.28f), new Vector3(-30, 20, 25));
        foreach (var side in new[] { -1f, 1f })
        {
            rig.Blob(rig.Head, m.HairAsh, Matrix4x4.Identity, c + new Vector3(side * r.X * 0.37f, r.Y * 0.22f, r.Z * 0.92f), new Vector3(r.X * 0.22f, r.Y * 0.035f, r.Z * 0.05f), new Vector3(0, 0, -side * 16));
        }
        return rig.Finish(idle, collider, breathe: 0.8f, sway: 0.7f, period: 5.5f);
    }

    /// <summary>
    /// Greyhand: very tall and thin, a long grey coat, a smooth grey head with dark hollows for eyes,
    /// stooping, and huge grey hands with long fingers hanging to his knees. Meant to stand.
    /// </summary>
    public static SceneObject Greyhand(Transform? parent, Vector3 position, float yaw = 0f, FigurePose pose = default,
        bool idle = true, bool collider = false, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var rig = new FigureRig("Greyhand", parent, position, yaw,
            new Physique(2.3f, 0.27f, 0.19f, 0.08f, 0.085f, 0.8f, Hands: 2.5f, Legs: 0.53f, Arms: 1.08f, Neck: 1.5f, HeadWidth: 0.8f), pose, m, s =>
            {
                s.Spine += new Vector3(9, 0, 0);
                s.Head += new Vector3(22, 0, 4);
                s.ShoulderL += new Vector3(-4, 0, -2);
                s.ShoulderR += new Vector3(-4, 0, 2);
                s.ElbowL = s.ElbowR = new Vector3(-14, 0, 0);
            });
        var skin = m.SkinGrey;
        rig.Legs(m.GreyHollow, m.GreyCoat, 0.85f);
        rig.Feet(m.GreyHollow, 1.05f);
        Skirt(rig, m.GreyCoat, 0.085f, 0.13f, rig.Thigh + rig.Shin * 0.55f);
        rig.Torso(m.GreyCoat, waist: 1.2f, chest: 1.05f);
        // A high collar round the long neck.
        rig.Piece(rig.Spine, m.GreyCoat, Matrix4x4.Identity, KitMesh.TwoSidedCone(0.08f * rig.S, 0.07f * rig.S, 0.08f * rig.S, 20, caps: false),
            new Vector3(0, rig.TorsoHeight + 0.0f * rig.S, -0.012f));
        rig.Arms(m.GreyCoat, skin, thickness: 0.95f);
        rig.Hands(skin, fingers: true);
        rig.Neck(skin);
        rig.HeadAndFace(skin, lips: false, eyeSize: 0, nose: false, ears: false);
        // No face to speak of: two long dark hollows where eyes should be.
        var (c, r) = (rig.HeadCentre, rig.HeadRadii);
        var hh = rig.Body.HeadHeight;
        foreach (var side in new[] { -1f, 1f })
        {
            rig.Blob(rig.Head, m.GreyHollow, Matrix4x4.Identity, c + new Vector3(side * r.X * 0.36f, r.Y * 0.1f, r.Z * 0.86f), new Vector3(0.05f, 0.12f, 0.035f) * hh, new Vector3(0, side * 18, side * 14));
            // A heavy brow over each hollow keeps the light off them.
            rig.Blob(rig.Head, skin, Matrix4x4.Identity, c + new Vector3(side * r.X * 0.34f, r.Y * 0.36f, r.Z * 0.86f), new Vector3(0.1f, 0.045f, 0.05f) * hh, new Vector3(0, side * 18, side * -10));
        }
        return rig.Finish(idle, collider, breathe: 0.6f, sway: 0.8f, period: 6.5f);
    }

    /// <summary>
    /// Mabel, the old rag doll, about half a metre tall: cloth body, faded blue dress with a white
    /// apron (her name stitched on its hem), yarn hair in two braids with bows, button eyes and a
    /// stitched smile. Usually sitting: <c>pose: FigurePose.Sitting(Furniture.ChairSeatHeight)</c>.
    /// Her idle is only a slight turn of the head.
    /// </summary>
    public static SceneObject Doll(Transform? parent, Vector3 position, float yaw = 0f, FigurePose pose = default,
        bool idle = true, bool collider = false, KitMaterials? palette = null)
    {
        var m = palette ?? KitMaterials.Home;
        var rig = new FigureRig("Doll", parent, position, yaw,
            new Physique(0.5f, 0.15f, 0.068f, 0.036f, 0.045f, 1.75f, Hands: 1.5f, Legs: 0.4f, Arms: 0.95f, Neck: 0.45f), pose, m, s =>
            {
                s.Head += new Vector3(4, 0, 9);
                s.ShoulderL = new Vector3(-12, 0, -20);
                s.ShoulderR = new Vector3(-12, 0, 20);
                s.ElbowL = s.ElbowR = new Vector3(-6, 0, 0);
                if (pose.Kind == FigurePoseKind.Sitting)
                {
                    s.Spine = new Vector3(-9, 0, 0);
                    s.ThighL = new Vector3(-86, -8, -6);
                    s.ThighR = new Vector3(-86, 8, 6);
                    s.KneeL = s.KneeR = 0;
                }
            });
        var cloth = m.DollCloth;
        var s = rig.S;
        rig.Legs(cloth, m.DollDress);
        rig.Feet(m.Felt, 0.9f);
        Skirt(rig, m.DollDress, 0.08f * 1.7f, 0.12f * 1.7f, rig.Thigh * 1.02f, apron: m.DollApron);
        rig.Torso(m.DollDress, waist: 1.1f, chest: 1.1f);
        // Apron bib, and the name stitched along the apron's hem.
        rig.Piece(rig.Spine, m.DollApron, Matrix4x4.Identity, Primitives.Box(0.07f, rig.TorsoHeight * 0.72f, 0.006f), new Vector3(0, rig.TorsoHeight * 0.4f, rig.Body.ChestDepth * 1.02f));
        var name = new MeshBuilder();
        Props.Letters(name, "MABEL", new Vector3(0.028f, 0, -0.007f), 0.014f);
        rig.Piece(rig.Hips, m.Stitch, rig.ThighR, name.Build("Name"), new Vector3(-rig.Body.HipHalf * 0.9f, -rig.Thigh * 0.8f, 0.12f * s * 1.7f * 0.8f * 0.7f + 0.12f * s * 1.7f * 0.32f + 0.002f), new Vector3(90, 0, 0));
        foreach (var (arm, side) in new[] { (rig.ArmL, -1f), (rig.ArmR, 1f) })
        {
            rig.Blob(arm, m.DollDress, Matrix4x4.Identity, new Vector3(side * 0.004f, -0.012f, 0), new Vector3(0.03f, 0.03f, 0.03f));
        }
        rig.Arms(cloth, cloth);
        rig.Hands(cloth);
        rig.Neck(cloth);
        rig.HeadAndFace(cloth, lips: false, eyeSize: 0, nose: false, ears: false);
        var (c, r) = (rig.HeadCentre, rig.HeadRadii);
        foreach (var side in new[] { -1f, 1f })
        {
            // Button eyes with a rim, rosy cheeks.
            var eye = c + new Vector3(side * r.X * 0.36f, r.Y * 0.06f, r.Z * 0.93f);
            rig.Piece(rig.Head, m.Eyes, Matrix4x4.Identity, KitMesh.Cylinder(0.0078f, 0.005f, 14), eye, new Vector3(90, 0, side * -8));
            rig.Piece(rig.Head, m.DollApron, Matrix4x4.Identity, Primitives.Box(0.0085f, 0.0014f, 0.0012f), eye + new Vector3(0, 0, 0.003f), new Vector3(0, 0, 45));
            rig.Piece(rig.Head, m.DollApron, Matrix4x4.Identity, Primitives.Box(0.0085f, 0.0014f, 0.0012f), eye + new Vector3(0, 0, 0.003f), new Vector3(0, 0, -45));
            rig.Blob(rig.Head, m.DollCheek, Matrix4x4.Identity, c + new Vector3(side * r.X * 0.58f, -r.Y * 0.3f, r.Z * 0.8f), new Vector3(0.012f, 0.009f, 0.004f), new Vector3(0, side * 35, 0));
        }
        for (var i = -2; i <= 2; i++)
        {
            var x = i * r.X * 0.11f;
            var y = -r.Y * 0.44f + (i * i) * r.Y * 0.025f;
            rig.Piece(rig.Head, m.Stitch, Matrix4x4.Identity, Primitives.Box(r.X * 0.08f, 0.0025f, 0.003f), c + new Vector3(x, y, r.Z * 0.895f - i * i * 0.001f), new Vector3(0, 0, i * 14));
        }
        var hair = m.DollHair;
        HairCap(rig, hair, 0.2f, 1.1f, front: 1.0f);
        foreach (var side in new[] { -1f, 1f })
        {
            var top = c + new Vector3(side * r.X * 0.95f, -r.Y * 0.15f, -r.Z * 0.15f);
            var prev = top;
            for (var i = 1; i <= 4; i++)
            {
                var next = top + new Vector3(side * 0.006f * i, -0.022f * i, 0.004f * i);
                rig.Limb(rig.Head, hair, Matrix4x4.Identity, prev, next, 0.011f, 0.01f, 8);
                prev = next;
            }
            rig.Blob(rig.Head, m.Toy(0), Matrix4x4.Identity, top + new Vector3(side * 0.004f, -0.015f, 0.004f), new Vector3(0.016f, 0.01f, 0.008f), new Vector3(0, 0, side * 20));
        }
        return rig.Finish(idle, collider, breathe: 0f, sway: 1.4f, period: 8f);
    }

    /// <summary>
    /// The old she-cat: dark grey fur with a pale chest and muzzle, pale yellow eyes, long tail. Poses:
    /// sitting upright (the default; kneeling counts as sitting), standing on four legs, or lying curled.
    /// </summary>
    public static SceneObject Cat(Transform? parent, Vector3 position, float yaw = 0f, FigurePose? pose = null,
        bool idle = true, bool collider = false, KitMaterials? palette = null) =>
        CatBuilder.Build(parent, position, yaw, pose ?? FigurePose.Sitting(), idle, collider, palette ?? KitMaterials.Home);

    /// <summary>
    /// Greyhand's huge hand on its own, reaching in along local +Z: a coat cuff and forearm behind the
    /// wrist (local −Z), the palm down, four long fingers and a thumb, each finger a joint with a tip
    /// joint ("Palm/Finger0".."Finger3" with "Tip", "Palm/Thumb" with "Tip") so a scene can curl them.
    /// <paramref name="scale"/> 1 is a palm 0.36 m long.
    /// </summary>
    public static SceneObject GreyHand(Transform? parent, Vector3 position, float yaw = 0f, float scale = 1f, bool idle = true, KitMaterials? palette = null) =>
        GreyHandBuilder.Build(parent, position, yaw, scale, idle, palette ?? KitMaterials.Home);

    // ------------------------------------------------------------------ shared clothes

    /// <summary>A skirt or coat hem: a flared panel on each thigh (so it follows the legs when sitting) and one over the hips.</summary>
    private static void Skirt(FigureRig rig, Material cloth, float topRadius, float hemRadius, float length, Material? apron = null)
    {
        var s = rig.S;
        var hipHalf = rig.Body.HipHalf;
        rig.Blob(rig.Hips, cloth, Matrix4x4.Identity, new Vector3(0, 0.0f, 0), new Vector3(hipHalf + 0.072f * s, 0.1f * s, rig.Body.ChestDepth * 0.96f));
        // Sitting, the thighs' front is up: the flare lies on the lap instead of sinking into the seat.
        var lift = rig.Pose.Kind == FigurePoseKind.Sitting ? (hemRadius * s - 0.05f * s * rig.Body.Limb) * 0.9f : 0f;
        foreach (var (thigh, inward) in new[] { (rig.ThighL, 1f), (rig.ThighR, -1f) })
        {
            var cone = Primitives.Cone(hemRadius * s, topRadius * s, length, 18);
            rig.Piece(rig.Hips, cloth, thigh, cone, new Vector3(inward * hipHalf * 0.55f, -length * 0.5f + 0.04f * s, lift), default, new Vector3(1, 1, 0.9f));
            if (apron is not null)
            {
                rig.Piece(rig.Hips, apron, thigh, KitMesh.Cone(hemRadius * s * 0.8f, topRadius * s * 0.8f, length * 0.92f, 14),
                    new Vector3(inward * hipHalf * 0.5f, -length * 0.46f + 0.03f * s, hemRadius * s * 0.32f + lift), default, new Vector3(1, 1, 0.7f));
            }
        }
    }

    /// <summary>The shirt showing at the collar: a V on the chest, the collar points, optionally buttons and a tie.</summary>
    private static void Opening(FigureRig rig, Material shirt, Material collar, Material? buttons, Material? tie = null)
    {
        var s = rig.S;
        var top = rig.TorsoHeight;
        var depth = rig.Body.ChestDepth;
        rig.Blob(rig.Spine, shirt, Matrix4x4.Identity, new Vector3(0, top - 0.1f * s, depth * 0.8f), new Vector3(0.042f * s, 0.075f * s, depth * 0.2f));
        foreach (var side in new[] { -1f, 1f })
        {
            rig.Piece(rig.Spine, collar, Matrix4x4.Identity, Primitives.Box(0.05f * s, 0.012f * s, 0.06f * s),
                new Vector3(side * 0.035f * s, top - 0.035f * s, depth * 0.62f), new Vector3(-30, side * 25, side * 30));
        }
        if (tie is not null)
        {
            rig.Piece(rig.Spine, tie, Matrix4x4.Identity, Primitives.Box(0.028f * s, 0.16f * s, 0.008f * s), new Vector3(0, top - 0.14f * s, depth * 1.0f), new Vector3(-8, 0, 0));
        }
        if (buttons is null) return;
        for (var i = 0; i < 3; i++)
        {
            rig.Blob(rig.Spine, buttons, Matrix4x4.Identity, new Vector3(0, top - (0.2f + i * 0.09f) * s, depth * (1.0f - i * 0.02f)), new Vector3(0.008f) * s, default);
        }
    }

    /// <summary>Shirt cuffs at the wrists.</summary>
    private static void Cuffs(FigureRig rig, Material cuff)
    {
        var k = rig.S * rig.Body.Limb;
        foreach (var (arm, forearm) in new[] { (rig.ArmL, rig.ForearmL), (rig.ArmR, rig.ForearmR) })
        {
            rig.Limb(arm, cuff, forearm, new Vector3(0, -rig.Forearm + 0.04f * rig.S, 0), new Vector3(0, -rig.Forearm + 0.01f * rig.S, 0), 0.032f * k, 0.031f * k);
        }
    }

    /// <summary>Hair over the top and back of the head, its front edge at the hairline.</summary>
    private static void HairCap(FigureRig rig, Material hair, float lift, float width, float front = 1.02f)
    {
        var (c, r) = (rig.HeadCentre, rig.HeadRadii);
        rig.Blob(rig.Head, hair, Matrix4x4.Identity, c + new Vector3(0, r.Y * lift, -r.Z * 0.1f), new Vector3(r.X * width, r.Y * 0.86f, r.Z * front), default, 12, 8);
    }

    private static Mesh Rim() => KitMesh.Cached("glasses rim", () => Primitives.TwoSided(KitMesh.Ring(0.8f, 1f, 20, "Rim")));
}
