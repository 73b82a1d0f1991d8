/*
 * Builds one jointed figure from a few body measures and a pose. The constructor turns the
 * measures into lengths, the pose into joint angles, and those into scene objects for the moving
 * segments and fixed matrices for thighs, shins, forearms and hands. The shape methods then add
 * limbs, ellipsoids and other meshes, gathered per segment and material through the indexer.
 * Finish comes last: it creates the meshes, writes the idle and still clips around the same joint
 * angles, and adds the animator, the KitFigure and, if asked, a collider.
 */
using System.Runtime.CompilerServices;

namespace Game.Kit;

/// <summary>Body measures of a figure (metres): the rest follows from them.</summary>
internal readonly record struct Physique(
    float Height,
    float HeadHeight,
    float ShoulderHalf,
    float HipHalf,
    float ChestDepth,
    float Limb = 1f,
    float Hands = 1f,
    float Legs = 0.5f,
    float Arms = 1f,
    float Neck = 1f,
    float HeadWidth = 1f);

/// <summary>Joint angles of a pose (degrees) and where the hips are.</summary>
internal sealed class Stance
{
    /// <summary>
    /// In the root's space. This and the other fields are read while the rig is constructed, and
    /// the clips in Finish read the hips, spine, head and shoulder values again as the rest pose.
    /// </summary>
    public Vector3 HipsPosition;
    public Vector3 Hips;
    /// <summary>
    /// Turns about X, Y and Z. A negative X swings a hanging limb forward to +Z and tips the
    /// upright torso back; a positive X does the reverse.
    /// </summary>
    public Vector3 Spine;
    public Vector3 Head;
    /// <summary>
    /// Shoulders turn real scene objects, so the idle clip can move them. Elbows, thighs and knees
    /// only go into matrices that are baked into the meshes, and changing them after construction
    /// moves nothing.
    /// </summary>
    public Vector3 ShoulderL, ShoulderR;
    public Vector3 ElbowL, ElbowR;
    public Vector3 ThighL, ThighR;
    /// <summary>
    /// Knees are hinges, with a turn about X only. It is added to the thigh's own: a thigh at -88
    /// with a knee at 88 leaves the shin upright.
    /// </summary>
    public float KneeL, KneeR;
}

/// <summary>
/// A figure's skeleton of scene objects and the meshes hung on it. Five parts move: "Hips" (with the
/// legs, posed and merged into it), "Hips/Spine" (the torso), "Hips/Spine/Head", "Hips/Spine/ArmL"
/// and "Hips/Spine/ArmR" (each arm with its forearm and hand). The idle motion moves only these, so
/// a figure is a dozen draws.
/// </summary>
internal sealed class FigureRig
{
    /// <summary>
    /// One entry for each segment that has been given a shape, in order of first use.
    /// </summary>
    private readonly List<(SceneObject Segment, KitParts Parts)> _parts = new();
    private readonly string _key;

    /// <summary>
    /// The order matters: the lengths come first because MakeStance reads them, then the style
    /// changes the stance, and only then are joints and frames made from it. A style therefore
    /// can't see the joints, but whatever it sets reaches them.
    /// </summary>
    public FigureRig(string name, Transform? parent, Vector3 position, float yaw, Physique body, FigurePose pose, KitMaterials palette, Action<Stance>? style = null)
    {
        Body = body;
        M = palette;
        S = body.Height / 1.7f;
        // Legs is the share of the height below the hip joint: 0.5 of 1.7 m puts it at 0.85 m.
        HipY = body.Height * body.Legs;
        // Limbs thicker than 1.3 get a flatter foot. The doll, 0.5 m tall with limbs of 1.75, gets
        // 0.065 * 0.294 * 0.6, about 0.0115 m.
        FootH = 0.065f * S * (body.Limb > 1.3f ? 0.6f : 1f);
        // The legs hang from just under the hip joint, down to the top of the foot.
        Thigh = (HipY - 0.02f * S - FootH) * 0.52f;
        // Thigh and shin share the leg 52 to 48, so the 0.02 * S drop, both lengths and the foot
        // add up to HipY and a standing sole meets the floor. At 1.7 m: 0.02 + 0.398 + 0.367 +
        // 0.065 = 0.85.
        Shin = (HipY - 0.02f * S - FootH) * 0.48f;
        NeckLength = 0.066f * S * body.Neck;
        // Measured down from the crown, so shoulders, neck and head add up to the full height; a
        // longer neck lowers the shoulders instead of raising the head.
        ShoulderY = body.Height - body.HeadHeight - NeckLength;
        SpineY = HipY + 0.05f * S;
        UpperArm = 0.175f * body.Height * body.Arms;
        Forearm = 0.15f * body.Height * body.Arms;
        Pose = pose;
        // A figure's shapes follow from who it is, its body and its pose (its style is a function of the pose).
        _key = $"figure {name} {body} {pose}";
        // Needs Body, S, HipY, FootH, Thigh and Shin to be set already.
        Stance = MakeStance(pose);
        // Runs on the finished stance, so a style may replace an angle or add to the one the pose
        // chose.
        style?.Invoke(Stance);

        Root = KitPlace.Root(name, parent, position, yaw);
        // The clips in Finish address these joints by path, such as "Hips/Spine/Head", so a
        // joint's name or parent can't change without them.
        Hips = Joint("Hips", Root.Transform, Stance.HipsPosition, Stance.Hips);
        // Heights such as SpineY are measured from the floor of a standing figure, while a joint's
        // position is relative to its parent; hence the parent's height is taken off here and
        // below.
        Spine = Joint("Spine", Hips.Transform, new Vector3(0, SpineY - HipY, 0), Stance.Spine);
        // HeadCentre subtracts the same ShoulderY + 0.005, which keeps the crown at the full
        // height. Change both together.
        Head = Joint("Head", Spine.Transform, new Vector3(0, ShoulderY + 0.005f - SpineY, 0), Stance.Head);
        // Arms hang from inside the shoulders' round, so their tops do not stand out above it.
        var shoulder = ShoulderY - 0.05f * S - SpineY;
        ArmL = Joint("ArmL", Spine.Transform, new Vector3(-body.ShoulderHalf * 0.94f, shoulder, 0), Stance.ShoulderL);
        ArmR = Joint("ArmR", Spine.Transform, new Vector3(body.ShoulderHalf * 0.94f, shoulder, 0), Stance.ShoulderR);

        // Thigh frames lead from thigh space to hips space, with the hip joint at the origin and
        // the leg running down -Y.
        ThighL = Frame(Stance.ThighL, new Vector3(-body.HipHalf, -0.02f * S, 0));
        ThighR = Frame(Stance.ThighR, new Vector3(body.HipHalf, -0.02f * S, 0));
        // The left factor applies first: a point is bent at the knee, moved down to the thigh's
        // end, then carried along by the thigh. Swapping the factors would turn the shin about the
        // wrong point.
        ShinL = Frame(new Vector3(Stance.KneeL, 0, 0), new Vector3(0, -Thigh, 0)) * ThighL;
        ShinR = Frame(new Vector3(Stance.KneeR, 0, 0), new Vector3(0, -Thigh, 0)) * ThighR;
        // Forearm frames end in the space of their arm object, so they follow the shoulder without
        // being part of the stance's joints.
        ForearmL = Frame(Stance.ElbowL, new Vector3(0, -UpperArm, 0));
        ForearmR = Frame(Stance.ElbowR, new Vector3(0, -UpperArm, 0));
        // The hand has no turn of its own: it sits at the forearm's end and keeps its direction.
        HandL = Matrix4x4.CreateTranslation(0, -Forearm, 0) * ForearmL;
        HandR = Matrix4x4.CreateTranslation(0, -Forearm, 0) * ForearmR;
    }

    public Physique Body { get; }
    public KitMaterials M { get; }
    public FigurePose Pose { get; }
    public Stance Stance { get; }

    /// <summary>Height over 1.7 m: sizes written for a grown-up scale with it.</summary>
    public float S { get; }

    public float HipY { get; }
    public float FootH { get; }
    public float Thigh { get; }
    public float Shin { get; }
    public float NeckLength { get; }
    public float ShoulderY { get; }
    public float SpineY { get; }
    public float UpperArm { get; }
    public float Forearm { get; }

    public SceneObject Root { get; }
    public SceneObject Hips { get; }
    public SceneObject Spine { get; }
    public SceneObject Head { get; }
    public SceneObject ArmL { get; }
    public SceneObject ArmR { get; }

    // Posed frames of the merged limb parts, in their segment's space.
    public Matrix4x4 ThighL { get; }
    public Matrix4x4 ThighR { get; }
    public Matrix4x4 ShinL { get; }
    public Matrix4x4 ShinR { get; }
    public Matrix4x4 ForearmL { get; }
    public Matrix4x4 ForearmR { get; }
    public Matrix4x4 HandL { get; }
    public Matrix4x4 HandR { get; }

    /// <summary>Height of the torso from the spine joint to the top of the shoulders.</summary>
    public float TorsoHeight => ShoulderY - SpineY + 0.03f * S;

    /// <summary>The head's middle in head space.</summary>
    public Vector3 HeadCentre => new(0, Body.Height - Body.HeadHeight * 0.5f - (ShoulderY + 0.005f), 0.012f * S);

    /// <summary>Half sizes of the head.</summary>
    public Vector3 HeadRadii => new(Body.HeadHeight * 0.41f * Body.HeadWidth, Body.HeadHeight * 0.5f, Body.HeadHeight * 0.45f * MathF.Sqrt(Body.HeadWidth));

    /// <summary>
    /// Finds the parts of a segment by reference, or starts them on first use, and returns the
    /// builder for the material. A segment that is never asked for gets no parts.
    /// </summary>
    public MeshBuilder this[SceneObject segment, Material material]
    {
        // Has the JIT optimise the method fully at its first call instead of going through tiered
        // compilation.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            foreach (var (s, p) in _parts)
            {
                if (ReferenceEquals(s, segment)) return p[material];
            }
            // The key joins name, body, pose and segment, so a change to any of these gives
            // another key.
            var parts = new KitParts($"{_key}/{segment.Name}");
            _parts.Add((segment, parts));
            return parts[material];
        }
    }

    /// <summary>A round piece between two points of a posed frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Limb(SceneObject segment, Material material, Matrix4x4 frame, Vector3 from, Vector3 to, float r0, float r1, int segments = 0) =>
        this[segment, material].Limb(Vector3.Transform(from, frame), Vector3.Transform(to, frame), r0, r1, true, segments);

    /// <summary>An ellipsoid in a posed frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blob(SceneObject segment, Material material, Matrix4x4 frame, Vector3 centre, Vector3 radii, Vector3 euler = default, int segments = 0, int rings = 0)
    {
        var parts = this[segment, material];
        // Leaves before any sphere is looked up or matrix worked out, as the parts would not keep
        // the result.
        if (parts.Discards) return;
        // Without a segment count both counts come from the largest radius, and a given ring count
        // is ignored; with one, rings is used as passed, so give both. Figures under 1 m count as
        // 2.5 times larger, which asks for the detail of a bigger ball.
        if (segments <= 0) (segments, rings) = KitMesh.SphereDetail(MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z)) * (Body.Height < 1f ? 2.5f : 1f));
        // Scaling comes first so that the radii lie along the ellipsoid's own axes; after the turn
        // they would skew it.
        parts.Add(KitMesh.UnitSphere(segments, rings),
            Matrix4x4.CreateScale(radii) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(euler)) * Matrix4x4.CreateTranslation(centre) * frame);
    }

    /// <summary>Any mesh in a posed frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Piece(SceneObject segment, Material material, Matrix4x4 frame, Mesh mesh, Vector3 at, Vector3 euler = default, Vector3? scale = null) =>
        this[segment, material].Add(mesh,
            Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(euler)) * Matrix4x4.CreateTranslation(at) * frame);

    // ------------------------------------------------------------------ common body parts

    /// <summary>Thighs and shins in <paramref name="material"/> (trousers, stockings, pyjamas), and the pelvis.</summary>
    public void Legs(Material material, Material? pelvis = null, float thickness = 1f)
    {
        var k = S * Body.Limb * thickness;
        Blob(Hips, pelvis ?? material, Matrix4x4.Identity, new Vector3(0, 0.01f * S, 0), new Vector3(Body.HipHalf + 0.055f * S, 0.085f * S, Body.ChestDepth * 0.88f));
        foreach (var (thigh, shin) in new[] { (ThighL, ShinL), (ThighR, ShinR) })
        {
            // The thigh ends at the radius the shin starts with, so the knee shows no step.
            Limb(Hips, material, thigh, Vector3.Zero, new Vector3(0, -Thigh, 0), 0.068f * k, 0.05f * k);
            // The ankle is kept thinner than the foot is high. This takes effect on the doll:
            // 0.034 * k is 0.0175, but its foot allows only 0.0109.
            Limb(Hips, material, shin, Vector3.Zero, new Vector3(0, -Shin, 0), 0.05f * k, MathF.Min(0.034f * k, FootH * 0.95f));
        }
    }

    /// <summary>A shoe or foot on each leg, pointing forward.</summary>
    public void Feet(Material material, float length = 1f)
    {
        var k = S * (Body.Limb > 1.3f ? Body.Limb * 0.8f : 1f);
        foreach (var shin in new[] { ShinL, ShinR })
        {
            // Centre and half height put the underside exactly FootH below the ankle and let the
            // top reach a tenth of FootH into the shin. The foot is in the shin's frame, so it
            // tilts with it.
            Blob(Hips, material, shin, new Vector3(0, -Shin - FootH * 0.45f, 0.04f * k * length), new Vector3(0.045f * k, FootH * 0.55f, 0.11f * k * length));
        }
    }

    /// <summary>The torso in <paramref name="material"/>: tapered from the waist, rounded shoulders.</summary>
    public void Torso(Material material, float waist = 1f, float chest = 1f, float scaleUp = 1f)
    {
        var t = TorsoHeight * scaleUp;
        var waistR = (Body.HipHalf + 0.05f * S) * waist;
        var chestR = Body.ShoulderHalf * 0.84f * chest;
        // The cone is round, so its depth is squeezed until the chest end measures ChestDepth
        // front to back. For a ShoulderHalf of 0.21 and a ChestDepth of 0.118 the factor is 0.118
        // / 0.1764, about 0.67.
        var depth = Body.ChestDepth / chestR;
        // From below the waist (a jumper's or jacket's hem over the hips) up to the shoulders.
        var bottom = -0.09f * S;
        // The cone's top stays 0.05 * S below the torso's; the shoulder ellipsoid spans that edge
        // and covers it.
        var length = t - 0.05f * S - bottom;
        this[Spine, material].Add(KitMesh.Cone(waistR * 1.04f, chestR, length, 18),
            Matrix4x4.CreateScale(1, 1, depth) * Matrix4x4.CreateTranslation(0, bottom + length * 0.5f, 0));
        Blob(Spine, material, Matrix4x4.Identity, new Vector3(0, t - 0.065f * S, 0), new Vector3(Body.ShoulderHalf + 0.012f * S, 0.062f * S, Body.ChestDepth * 0.96f));
    }

    public void Neck(Material skin) =>
        Limb(Head, skin, Matrix4x4.Identity, new Vector3(0, -0.02f * S, 0), new Vector3(0, NeckLength + 0.03f * S, 0.005f), 0.043f * S * Body.Neck, 0.04f * S * Body.Neck);

    /// <summary>The head's shape, ears and a small nose; eyes as dark dots; optionally lips.</summary>
    public void HeadAndFace(Material skin, bool lips = true, float eyeSize = 1f, bool nose = true, bool ears = true)
    {
        var c = HeadCentre;
        var r = HeadRadii;
        var hh = Body.HeadHeight;
        Blob(Head, skin, Matrix4x4.Identity, c, r, default, 12, 9);
        // Jaw and chin, a little narrower and forward.
        Blob(Head, skin, Matrix4x4.Identity, c + new Vector3(0, -r.Y * 0.42f, r.Z * 0.16f), new Vector3(r.X * 0.74f, r.Y * 0.5f, r.Z * 0.72f));
        foreach (var side in new[] { -1f, 1f })
        {
            // Face parts are placed by the head's radii but sized by its height, so a narrow head
            // moves them together without shrinking them.
            if (ears) Blob(Head, skin, Matrix4x4.Identity, c + new Vector3(side * r.X * 0.96f, -r.Y * 0.05f, -r.Z * 0.05f), new Vector3(0.035f, 0.075f, 0.05f) * hh);
            // A size of 0 leaves the eyes out, for callers that add their own.
            if (eyeSize > 0) Blob(Head, M.Eyes, Matrix4x4.Identity, c + new Vector3(side * r.X * 0.36f, r.Y * 0.02f, r.Z * 0.9f), new Vector3(0.05f, 0.056f, 0.03f) * hh * eyeSize, default);
        }
        if (nose) Blob(Head, skin, Matrix4x4.Identity, c + new Vector3(0, -r.Y * 0.16f, r.Z * 0.98f), new Vector3(0.045f, 0.07f, 0.05f) * hh, new Vector3(-12, 0, 0));
        if (lips) Blob(Head, M.Lips, Matrix4x4.Identity, c + new Vector3(0, -r.Y * 0.5f, r.Z * 0.86f), new Vector3(0.12f, 0.022f, 0.03f) * hh, default);
    }

    /// <summary>Upper arms and forearms in <paramref name="sleeve"/>; <paramref name="bareForearms"/> shows the skin below the elbow.</summary>
    public void Arms(Material sleeve, Material skin, bool bareForearms = false, float thickness = 1f)
    {
        var k = S * Body.Limb * thickness;
        foreach (var (arm, forearm) in new[] { (ArmL, ForearmL), (ArmR, ForearmR) })
        {
            // The arm object is itself turned by the shoulder, so the upper arm needs no frame;
            // only the forearm has one.
            Limb(arm, sleeve, Matrix4x4.Identity, new Vector3(0, 0.01f * S, 0), new Vector3(0, -UpperArm, 0), 0.045f * k, 0.037f * k);
            Limb(arm, bareForearms ? skin : sleeve, forearm, Vector3.Zero, new Vector3(0, -Forearm + 0.01f * S, 0), 0.036f * k, 0.029f * k);
        }
    }

    /// <summary>Mitten hands with a thumb; with <paramref name="fingers"/>, long separate fingers (Greyhand).</summary>
    public void Hands(Material skin, bool fingers = false)
    {
        var k = S * Body.Hands;
        foreach (var (arm, hand, side) in new[] { (ArmL, HandL, -1f), (ArmR, HandR, 1f) })
        {
            Blob(arm, skin, hand, new Vector3(0, -0.045f * k, 0.004f * k), new Vector3(0.021f, 0.05f, 0.042f) * k);
            Limb(arm, skin, hand, new Vector3(side * 0.004f * k, -0.02f * k, 0.03f * k), new Vector3(side * 0.01f * k, -0.06f * k, 0.05f * k), 0.012f * k, 0.01f * k, 8);
            if (!fingers) continue;
            for (var i = 0; i < 4; i++)
            {
                // The four fingers run from -0.026 to 0.025 * k across the palm, towards the
                // thumb.
                var z = (-0.026f + i * 0.017f) * k;
                var knuckle = new Vector3(0, -0.085f * k, z);
                var mid = knuckle + new Vector3(side * 0.004f * k, -0.055f * k, 0.012f * k);
                // Each finger's last piece drops 0.004 * k less than the one before, so the finger
                // nearest the thumb is the shortest.
                var tip = mid + new Vector3(side * 0.01f * k, -0.045f * k + i * 0.004f * k, 0.024f * k);
                Limb(arm, skin, hand, knuckle, mid, 0.0085f * k, 0.0075f * k, 8);
                Limb(arm, skin, hand, mid, tip, 0.0075f * k, 0.005f * k, 8);
            }
        }
    }

    /// <summary>Makes every part's mesh, the figure's animator with "Idle" and "Still", and its <see cref="KitFigure"/>.</summary>
    public SceneObject Finish(bool idle, bool collider, float breathe = 1f, float sway = 1f, float period = 4f)
    {
        // Add every shape before calling Finish: here the gathered parts are turned into meshes.
        foreach (var (segment, parts) in _parts) parts.Create(segment.Transform, segment.Name);
        var st = Stance;
        var hipsBob = st.HipsPosition + new Vector3(0, 0.004f * S * breathe, 0);
        // Holds one key for each channel the idle clip moves, so playing it undoes all of the idle
        // motion. A channel added to one clip belongs in the other too.
        var still = new AnimationClip(KitFigure.StillState)
            .Position("Hips", k => k.At(0, st.HipsPosition))
            .Rotation("Hips/Spine", k => k.At(0, st.Spine))
            .Scale("Hips/Spine", k => k.At(0, Vector3.One))
            .Rotation("Hips/Spine/Head", k => k.At(0, st.Head))
            .Rotation("Hips/Spine/ArmL", k => k.At(0, st.ShoulderL))
            .Rotation("Hips/Spine/ArmR", k => k.At(0, st.ShoulderR));
        float p = period, b = breathe, w = sway;
        // Breathing widens the chest by 1.2%, and deepens it by 2.4%, at strength 1. At 0, as for
        // the doll, scale and hips stay still and only the sway is left.
        var chest = new Vector3(1 + 0.012f * b, 1 + 0.007f * b, 1 + 0.024f * b);
        // Each channel starts and ends on its rest value, so the loop has no jump. Keys are
        // fractions of the period and peak at different moments: with a period of 4 the head turns
        // at 1.2 and 2.88, the chest is fullest at 1.8.
        var idleClip = new AnimationClip(KitFigure.IdleState) { Loop = true }
            .Position("Hips", k => k.At(0, st.HipsPosition).To(p * 0.45f, hipsBob, Ease.InOut).To(p, st.HipsPosition, Ease.InOut))
            .Scale("Hips/Spine", k => k.At(0, Vector3.One).To(p * 0.45f, chest, Ease.InOut).To(p, Vector3.One, Ease.InOut))
            .Rotation("Hips/Spine", k => k.At(0, st.Spine).To(p * 0.5f, st.Spine + new Vector3(0.7f * b, 0, 0.4f * w), Ease.InOut).To(p, st.Spine, Ease.InOut))
            .Rotation("Hips/Spine/Head", k => k.At(0, st.Head)
                .To(p * 0.3f, st.Head + new Vector3(1.5f, 1.5f, 2.5f) * w, Ease.InOut)
                .To(p * 0.72f, st.Head + new Vector3(-0.8f, -1f, -1.5f) * w, Ease.InOut)
                .To(p, st.Head, Ease.InOut))
            .Rotation("Hips/Spine/ArmL", k => k.At(0, st.ShoulderL).To(p * 0.5f, st.ShoulderL + new Vector3(-1.2f * w, 0, -1f * b), Ease.InOut).To(p, st.ShoulderL, Ease.InOut))
            .Rotation("Hips/Spine/ArmR", k => k.At(0, st.ShoulderR).To(p * 0.5f, st.ShoulderR + new Vector3(-1f * w, 0, 1f * b), Ease.InOut).To(p, st.ShoulderR, Ease.InOut));
        var animator = Root.AddComponent<Animator>();
        animator.AddState(KitFigure.IdleState, idleClip).AddState(KitFigure.StillState, still);
        // Nothing is played here: the flag goes to idleOnStart, and KitFigure starts the idle
        // state itself.
        Root.AddComponent<KitFigure>(f =>
        {
            f.animator = animator;
            f.pose = Pose;
            f.idleOnStart = idle;
        });
        if (collider) AddCollider();
        return Root;
    }

    private void AddCollider()
    {
        var h = Body.Height;
        var radius = MathF.Max(Body.ShoulderHalf + 0.04f * S, 0.06f);
        switch (Pose.Kind)
        {
            case FigurePoseKind.Sitting:
                // Seat height plus the body above the hips, with a small margin. The box stands on
                // the floor and is moved forward to take in the thighs.
                var top = Pose.SeatHeight + (h - HipY) + 0.05f * S;
                KitPlace.Collider(Root, new Vector3(0, top * 0.5f, Thigh * 0.35f), new Vector3(radius * 2, top, Thigh + radius * 2));
                break;
            case FigurePoseKind.Lying:
                // The centre is as high as half the box, so it rests on the floor, with its length
                // along Z like the body.
                KitPlace.Collider(Root, new Vector3(0, Body.ChestDepth, 0), new Vector3(radius * 2, Body.ChestDepth * 2, h));
                break;
            default:
                // A kneeling figure loses only leg height, so its capsule is the lowered hips plus
                // the unchanged upper body. Standing uses the full height.
                var height = Pose.Kind == FigurePoseKind.Kneeling ? Stance.HipsPosition.Y + (h - HipY) : h;
                Root.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = radius;
                    c.Height = height;
                    c.Center = new Vector3(0, height * 0.5f, 0);
                });
                break;
        }
    }

    private Stance MakeStance(FigurePose pose)
    {
        // The standing pose, which the cases below overwrite in part. Angles not set here or there
        // stay zero.
        var s = new Stance
        {
            HipsPosition = new Vector3(0, HipY, 0),
            ShoulderL = new Vector3(0, 0, -5),
            ShoulderR = new Vector3(0, 0, 5),
            ElbowL = new Vector3(-10, 0, 0),
            ElbowR = new Vector3(-10, 0, 0),
            ThighL = new Vector3(0, 0, -1.5f),
            ThighR = new Vector3(0, 0, 1.5f),
        };
        switch (pose.Kind)
        {
            case FigurePoseKind.Sitting:
                {
                    // Thighs level on the seat, shins down to the floor (angled forward when the seat is low).
                    var hipsY = pose.SeatHeight + 0.06f * S * Body.Limb;
                    // The hips go behind the middle of the seat, so that the thighs lie across it.
                    s.HipsPosition = new Vector3(0, hipsY, -Thigh * 0.4f);
                    s.ThighL = new Vector3(-88, 0, -4);
                    s.ThighR = new Vector3(-88, 0, 4);
                    var drop = hipsY - FootH;
                    // If the hips are at least a shin above the ankle the shin hangs straight.
                    // Otherwise it slants forward until its height fits: a drop of 0.30 with a
                    // shin of 0.367 gives 90 - 35.2, a knee of about 54.8 degrees. The clamp turns
                    // a negative drop into a straight leg.
                    var knee = drop >= Shin ? 90f : 90f - MathF.Acos(Math.Clamp(drop / Shin, 0, 1)) * Rotations.Rad2Deg;
                    s.KneeL = s.KneeR = knee;
                    s.Spine = new Vector3(-3, 0, 0);
                    s.Head = new Vector3(6, 0, 0);
                    s.ShoulderL = new Vector3(-22, 0, -7);
                    s.ShoulderR = new Vector3(-22, 0, 7);
                    s.ElbowL = s.ElbowR = new Vector3(-48, 0, 0);
                    break;
                }
            case FigurePoseKind.Kneeling:
                {
                    // Down on the right knee: that thigh upright, its shin on the floor rising to the ankle
                    // with the toes tucked under; the left thigh level and its foot flat in front.
                    var knee = 0.05f * S * Body.Limb;
                    // Built up from the floor: half the knee's thickness, the thigh at its 4
                    // degree lean, and the drop from hips to thigh joint.
                    var hipsY = 0.02f * S + Thigh * MathF.Cos(4 * Rotations.Deg2Rad) + knee;
                    s.HipsPosition = new Vector3(0, hipsY, 0);
                    s.ThighR = new Vector3(4, 0, 2);
                    var rise = Math.Clamp((0.16f * S - knee) / Shin, 0f, 0.9f);
                    // The shin must climb from the knee to an ankle 0.16 * S above the floor. At
                    // 1.7 m that is 0.11 over 0.367, or 17.4 degrees past level; taking off the
                    // thigh's 4 gives a knee of 103.4.
                    s.KneeR = 90 + MathF.Asin(rise) * Rotations.Rad2Deg - 4;
                    s.ThighL = new Vector3(-88, 0, -6);
                    var kneeY = hipsY - 0.02f * S - Thigh * MathF.Cos(88 * Rotations.Deg2Rad);
                    var reach = Math.Clamp((kneeY - FootH) / Shin, 0f, 1f);
                    // The front foot is set flat by slanting the shin until it fits under the
                    // knee. For the mother reach is 0.992, so the shin leans 7 degrees forward and
                    // the knee is 81. The clamp keeps Acos from returning NaN when the knee is
                    // higher than the shin is long.
                    s.KneeL = 88 - MathF.Acos(reach) * Rotations.Rad2Deg;
                    s.Spine = new Vector3(8, 0, 0);
                    s.Head = new Vector3(10, 0, 0);
                    s.ShoulderL = new Vector3(-38, 0, -8);
                    s.ElbowL = new Vector3(-55, 0, 0);
                    s.ShoulderR = new Vector3(-10, 0, 6);
                    s.ElbowR = new Vector3(-15, 0, 0);
                    break;
                }
            case FigurePoseKind.Lying:
                s.HipsPosition = new Vector3(0, Body.ChestDepth + 0.045f * S, 0);
                // Tips the whole body back, as everything else hangs from the hips: the head goes
                // to -Z and the face turns up. No clip touches this rotation, so it holds during
                // idle.
                s.Hips = new Vector3(-90, 0, 0);
                s.ShoulderL = new Vector3(0, 0, -9);
                s.ShoulderR = new Vector3(0, 0, 9);
                s.ElbowL = s.ElbowR = new Vector3(-4, 0, 0);
                s.ThighL = new Vector3(0, 0, -3);
                s.ThighR = new Vector3(0, 0, 3);
                break;
        }
        return s;
    }

    private static SceneObject Joint(string name, Transform parent, Vector3 at, Vector3 euler) => KitPlace.Child(name, parent, at, euler);

    /// <summary>
    /// Turns about the part's own joint first, then moves the joint to its place in the parent.
    /// </summary>
    private static Matrix4x4 Frame(Vector3 euler, Vector3 at) =>
        Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(euler)) * Matrix4x4.CreateTranslation(at);
}
