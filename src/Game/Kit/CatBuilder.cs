/*
 * Builds two jointed figures from generated meshes, an old cat and a single grey hand. Both
 * builders take the same path: place a root and its joints, gather shapes by material and attach
 * them to a joint, then write a looping idle clip and a still clip and hand the animator to a
 * KitFigure. The clips find joints by path strings from the root, so a joint's name and its path
 * must change together. The cat takes its rest pose from a Layout chosen by pose kind, while the
 * hand has one pose and varies by scale.
 */
namespace Game.Kit;

/// <summary>
/// The old cat. Moving parts: "Body" (torso with legs, pivot at the hips), "Body/Head" and the tail,
/// a chain "Body/Tail0/Tail1/…/Tail5". Legs are posed and merged into the body.
/// </summary>
internal static class CatBuilder
{
    /// <summary>
    /// Each Layout must give at least this many tail angles, because Build indexes Tail by segment
    /// number.
    /// </summary>
    private const int TailSegments = 6;
    /// <summary>
    /// Length of one segment and also the step to the next joint, so the whole tail measures 6 ×
    /// 0.055 = 0.33.
    /// </summary>
    private const float TailLength = 0.055f;

    /// <summary>
    /// BodyAt, Legs and Paws are in the root's space, while HeadAt is in the body's. Body, Head and
    /// Tail hold Euler angles in degrees, each relative to the parent joint, so a bend in one tail
    /// joint carries on to those after it.
    /// </summary>
    private sealed record Layout(Vector3 BodyAt, Vector3 Body, Vector3 HeadAt, Vector3 Head, Vector3[] Tail,
        (Vector3 From, Vector3 Mid, Vector3 To)[] Legs, Vector3[] Paws);

    /// <summary>
    /// Returns the root with its joints, meshes, animator and KitFigure in place. The idle flag is
    /// only passed on to the figure; both clips are built either way.
    /// </summary>
    public static SceneObject Build(Transform? parent, Vector3 position, float yaw, FigurePose pose, bool idle, bool collider, KitMaterials m)
    {
        var layout = For(pose.Kind);
        var root = KitPlace.Root("Cat", parent, position, yaw);
        var body = KitPlace.Child("Body", root.Transform, layout.BodyAt, layout.Body);
        var head = KitPlace.Child("Head", body.Transform, layout.HeadAt, layout.Head);
        var fur = m.CatFur;
        var pale = m.CatPale;

        // The name carries the pose kind because the legs and paws merged into this mesh differ by
        // pose. The head's shapes do not, so its name is the same for all poses.
        var bodyParts = new KitParts($"cat body {pose.Kind}");
        bodyParts[fur].Ellipsoid(new Vector3(0, 0.02f, 0.17f), new Vector3(0.085f, 0.09f, 0.22f), default, 12, 8);
        foreach (var side in new[] { -1f, 1f })
        {
            bodyParts[fur].Ellipsoid(new Vector3(side * 0.045f, 0.0f, 0.04f), new Vector3(0.055f, 0.085f, 0.095f));
        }
        bodyParts[pale].Ellipsoid(new Vector3(0, -0.015f, 0.3f), new Vector3(0.058f, 0.07f, 0.08f));
        // Legs are written in the root's space and brought into the body's.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(layout.Body)) * Matrix4x4.CreateTranslation(layout.BodyAt), out var toBody);
        // The matrix turns first and then moves, so its inverse takes off BodyAt and then the
        // body's turn. Standing has no turn: a leg top at (-0.045, 0.18, 0.15) less (0, 0.2,
        // -0.18) becomes (-0.045, -0.02, 0.33).
        Vector3 B(Vector3 p) => Vector3.Transform(p, toBody);
        foreach (var (from, mid, to) in layout.Legs)
        {
            // Both pieces have radius 0.019 at the middle point, so the leg bends there without a
            // step. Lying has no legs, and only its paws are drawn.
            bodyParts[fur].Limb(B(from), B(mid), 0.026f, 0.019f, true, 10).Limb(B(mid), B(to), 0.019f, 0.016f, true);
        }
        foreach (var paw in layout.Paws)
        {
            // Turning the paw by the opposite of the body's pitch keeps it level with the floor:
            // sitting pitches the body by -55, so the paw gets +55. This is enough only while
            // layouts turn the body about X alone.
            bodyParts[pale].Ellipsoid(B(paw), new Vector3(0.021f, 0.015f, 0.028f), new Vector3(-layout.Body.X, 0, 0));
        }
        bodyParts.Create(body.Transform, "Cat body");

        var headParts = new KitParts("cat head");
        headParts[fur].Ellipsoid(Vector3.Zero, new Vector3(0.068f, 0.058f, 0.064f), default, 10, 7)
            .Ellipsoid(new Vector3(0, -0.018f, 0.012f), new Vector3(0.074f, 0.04f, 0.055f));
        headParts[pale].Ellipsoid(new Vector3(0, -0.022f, 0.05f), new Vector3(0.034f, 0.024f, 0.026f))
            .Ellipsoid(new Vector3(0, -0.038f, 0.04f), new Vector3(0.02f, 0.012f, 0.018f), default);
        headParts[m.CatNose].Ellipsoid(new Vector3(0, -0.006f, 0.074f), new Vector3(0.009f, 0.006f, 0.005f), default);
        foreach (var side in new[] { -1f, 1f })
        {
            headParts[m.CatEyes].Ellipsoid(new Vector3(side * 0.027f, 0.012f, 0.055f), new Vector3(0.016f, 0.012f, 0.01f), new Vector3(0, side * 20, 0));
            // A tall, narrow pupil set 0.0085 further forward than the eye, so that it shows in
            // front of the eye's surface; both turn outward by the same 20 degrees.
            headParts[m.Eyes].Ellipsoid(new Vector3(side * 0.029f, 0.012f, 0.0635f), new Vector3(0.003f, 0.01f, 0.003f), new Vector3(0, side * 20, 0));
            headParts[fur].Add(KitMesh.Cone(0.028f, 0.003f, 0.055f, 10), new Vector3(side * 0.038f, 0.062f, -0.01f), new Vector3(-8, 0, -side * 22));
            // The inner ear is a smaller cone with the same tilt, moved 0.009 forward so that it
            // is not buried in the fur cone.
            headParts[m.CatNose].Add(KitMesh.Cone(0.016f, 0.002f, 0.038f, 8), new Vector3(side * 0.037f, 0.058f, -0.001f), new Vector3(-8, 0, -side * 22));
            for (var i = 0; i < 3; i++)
            {
                // The three whiskers of a side share a root and fan out by their ends, at heights
                // -0.012, -0.024 and -0.036.
                headParts[pale].Limb(new Vector3(side * 0.026f, -0.02f, 0.064f), new Vector3(side * 0.11f, -0.012f - i * 0.012f, 0.07f - i * 0.006f), 0.0016f, 0.001f, false, 4);
            }
        }
        headParts.Create(head.Transform, "Cat head");

        // Filled as the joints are made, for the clips below: entry 1 is "Body/Tail0/Tail1".
        var tailPaths = new string[TailSegments];
        var parentJoint = body.Transform;
        var path = "Body";
        for (var i = 0; i < TailSegments; i++)
        {
            // The first joint sits at the rear of the body; each later one sits at the far end of
            // the segment before it, along -Z.
            var at = i == 0 ? new Vector3(0, 0.01f, -0.04f) : new Vector3(0, 0, -TailLength);
            var joint = KitPlace.Child($"Tail{i}", parentJoint, at, layout.Tail[i]);
            // Each segment narrows by 0.0015, which is also the step between segments, so an end
            // radius equals the next start radius: 0.022 to 0.0205, then 0.0205 to 0.019.
            var r0 = 0.022f - i * 0.0015f;
            // The key holds only the segment number because the mesh depends on nothing else. If
            // length or radius came to vary by pose, the key would have to name the pose too.
            Shapes.Create("Tail", KitMesh.Cached($"cat tail {i}", () => new MeshBuilder().Limb(Vector3.Zero, new Vector3(0, 0, -TailLength), r0, r0 - 0.0015f, true).Build("Tail")),
                fur, joint.Transform);
            path += $"/Tail{i}";
            tailPaths[i] = path;
            parentJoint = joint.Transform;
        }

        var animator = root.AddComponent<Animator>();
        // The still clip keys the same joints and properties as the idle clip, at their rest
        // values, so it covers whatever idling may have moved. A new idle movement needs a
        // matching key here.
        var still = new AnimationClip(KitFigure.StillState)
            .Scale("Body", k => k.At(0, Vector3.One))
            .Rotation("Body/Head", k => k.At(0, layout.Head));
        // Each curve ends on the value it starts from, so the loop closes without a jump.
        var idleClip = new AnimationClip(KitFigure.IdleState) { Loop = true }
            .Scale("Body", k => k.At(0, Vector3.One).To(1.6f, new Vector3(1.025f, 1.02f, 1.005f), Ease.InOut).To(3.6f, Vector3.One, Ease.InOut))
            .Rotation("Body/Head", k => k.At(0, layout.Head)
                .To(1.8f, layout.Head + new Vector3(2, -9, -3), Ease.InOut)
                .To(5.2f, layout.Head + new Vector3(-1, 7, 2), Ease.InOut)
                .To(7.2f, layout.Head, Ease.InOut));
        // Only the last three joints swing; the first three keep the angles they were placed with.
        for (var i = 3; i < TailSegments; i++)
        {
            var rest = layout.Tail[i];
            var swish = new Vector3(0, 9f + i * 2, 0);
            // The swing grows towards the tip, 15, 17 and 19 degrees, and starts later there, by
            // 0, 0.25 and 0.5 seconds, so it travels along the tail. The delay must stay under
            // 3.6, or the third key would pass the closing one at 7.2.
            var delay = (i - 3) * 0.25f;
            still.Rotation(tailPaths[i], k => k.At(0, rest));
            idleClip.Rotation(tailPaths[i], k => k.At(0, rest).To(1.2f + delay, rest + swish, Ease.InOut).To(3.6f + delay, rest - swish, Ease.InOut).To(7.2f, rest, Ease.InOut));
        }
        animator.AddState(KitFigure.IdleState, idleClip).AddState(KitFigure.StillState, still);
        root.AddComponent<KitFigure>(f =>
        {
            f.animator = animator;
            f.pose = pose;
            f.idleOnStart = idle;
        });
        if (collider)
        {
            // The centre is at half the height, so the collider stands on the root's floor:
            // standing is 0.36 high and centred at 0.18. Kinds other than standing and lying take
            // the tallest height.
            var top = pose.Kind == FigurePoseKind.Standing ? 0.36f : pose.Kind == FigurePoseKind.Lying ? 0.2f : 0.52f;
            KitPlace.Collider(root, new Vector3(0, top * 0.5f, 0.02f), new Vector3(0.2f, top, pose.Kind == FigurePoseKind.Sitting ? 0.3f : 0.5f));
        }
        return root;
    }

    /// <summary>
    /// Any kind but Standing and Lying gets the sitting layout. There the body pitches by -55 and
    /// the head by +60 within it, which leaves the head about 5 degrees from level.
    /// </summary>
    private static Layout For(FigurePoseKind kind) => kind switch
    {
        FigurePoseKind.Standing => new Layout(
            new Vector3(0, 0.2f, -0.18f), Vector3.Zero, new Vector3(0, 0.11f, 0.4f), new Vector3(-4, 0, 0),
            [new Vector3(35, 0, 0), new Vector3(12, 0, 0), new Vector3(10, 0, 0), new Vector3(8, 6, 0), new Vector3(4, 10, 0), new Vector3(-8, 14, 0)],
            [
                (new Vector3(-0.045f, 0.18f, 0.15f), new Vector3(-0.045f, 0.09f, 0.16f), new Vector3(-0.045f, 0.015f, 0.17f)),
                (new Vector3(0.045f, 0.18f, 0.15f), new Vector3(0.045f, 0.09f, 0.15f), new Vector3(0.045f, 0.015f, 0.14f)),
                (new Vector3(-0.05f, 0.17f, -0.14f), new Vector3(-0.05f, 0.07f, -0.21f), new Vector3(-0.05f, 0.015f, -0.17f)),
                (new Vector3(0.05f, 0.17f, -0.14f), new Vector3(0.05f, 0.07f, -0.21f), new Vector3(0.05f, 0.015f, -0.18f)),
            ],
            [new Vector3(-0.045f, 0.012f, 0.18f), new Vector3(0.045f, 0.012f, 0.15f), new Vector3(-0.05f, 0.012f, -0.16f), new Vector3(0.05f, 0.012f, -0.17f)]),
        FigurePoseKind.Lying => new Layout(
            new Vector3(0, 0.088f, -0.15f), Vector3.Zero, new Vector3(0, 0.06f, 0.37f), new Vector3(12, -22, 6),
            [new Vector3(-4, 30, 0), new Vector3(0, 34, 0), new Vector3(0, 34, 0), new Vector3(0, 32, 0), new Vector3(0, 30, 0), new Vector3(0, 26, 0)],
            [],
            [new Vector3(-0.04f, 0.02f, 0.25f), new Vector3(0.035f, 0.02f, 0.23f)]),
        _ => new Layout(
            new Vector3(0, 0.085f, -0.1f), new Vector3(-55, 0, 0), new Vector3(0, 0.1f, 0.4f), new Vector3(60, 0, 0),
            [new Vector3(50, 22, 0), new Vector3(0, 34, 0), new Vector3(0, 34, 0), new Vector3(0, 32, 0), new Vector3(0, 30, 0), new Vector3(0, 26, 0)],
            [
                (new Vector3(-0.042f, 0.33f, 0.1f), new Vector3(-0.042f, 0.17f, 0.12f), new Vector3(-0.04f, 0.018f, 0.13f)),
                (new Vector3(0.042f, 0.33f, 0.1f), new Vector3(0.042f, 0.17f, 0.12f), new Vector3(0.04f, 0.018f, 0.13f)),
                (new Vector3(-0.055f, 0.11f, -0.06f), new Vector3(-0.065f, 0.035f, -0.1f), new Vector3(-0.062f, 0.018f, 0.02f)),
                (new Vector3(0.055f, 0.11f, -0.06f), new Vector3(0.065f, 0.035f, -0.1f), new Vector3(0.062f, 0.018f, 0.02f)),
            ],
            [new Vector3(-0.04f, 0.016f, 0.145f), new Vector3(0.04f, 0.016f, 0.145f), new Vector3(-0.062f, 0.016f, 0.035f), new Vector3(0.062f, 0.016f, 0.035f)]),
    };
}

/// <summary>Greyhand's hand on its own: "Palm" with four fingers and a thumb, each a joint with a "Tip".</summary>
internal static class GreyHandBuilder
{
    /// <summary>
    /// Scale is multiplied into each length and radius rather than set on the root; angles are left
    /// alone, so the hand holds the same pose at any size.
    /// </summary>
    public static SceneObject Build(Transform? parent, Vector3 position, float yaw, float scale, bool idle, KitMaterials m)
    {
        var s = scale;
        var skin = m.SkinGrey;
        var root = KitPlace.Root("Grey hand", parent, position, yaw);
        // The name includes the scale because the mesh is built at that size, and invariant
        // formatting spells the number alike under every culture.
        var arm = new KitParts(FormattableString.Invariant($"grey arm {scale}"));
        arm[skin].Limb(new Vector3(0, 0.06f, -1.1f) * s, new Vector3(0, 0, -0.02f) * s, 0.075f * s, 0.062f * s, true, 8);
        // The sleeve is open at both ends, so its inside can be seen and it needs both sides
        // drawn. The turn of -93 degrees about X lays it along the arm with a slight slope.
        arm[m.GreyCoat].Add(KitMesh.TwoSidedCone(0.11f * s, 0.13f * s, 0.8f * s, 18, caps: false),
            Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(-90 - 3, 0, 0)) * Matrix4x4.CreateTranslation(new Vector3(0, 0.07f, -0.85f) * s));
        arm.Create(root.Transform, "Grey arm");

        var rest = new Vector3(8, 0, 0);
        var palm = KitPlace.Child("Palm", root.Transform, Vector3.Zero, rest);
        var palmParts = new KitParts(FormattableString.Invariant($"grey palm {scale}"));
        palmParts[skin].Ellipsoid(new Vector3(0, 0, 0.17f) * s, new Vector3(0.14f, 0.05f, 0.19f) * s, default, 12, 8)
            .Ellipsoid(new Vector3(0, 0.01f, 0.31f) * s, new Vector3(0.13f, 0.04f, 0.06f) * s);
        palmParts.Create(palm.Transform, "Palm");

        var animator = root.AddComponent<Animator>();
        var still = new AnimationClip(KitFigure.StillState);
        var idleClip = new AnimationClip(KitFigure.IdleState) { Loop = true };
        for (var i = 0; i < 5; i++)
        {
            var thumb = i == 4;
            var name = thumb ? "Thumb" : $"Finger{i}";
            // Digits 0 to 3 are fingers, spaced evenly at x -0.09, -0.03, 0.03 and 0.09 before
            // scaling; digit 4 is the thumb, set at the side and further back.
            var baseAt = thumb ? new Vector3(-0.13f, -0.01f, 0.1f) * s : new Vector3((-0.09f + i * 0.06f) * s, -0.004f * s, 0.33f * s);
            // The fingers spread by -6, -2, 2 and 6 degrees about Y, symmetric around the middle
            // of the palm.
            var bend = thumb ? new Vector3(14, -48, -20) : new Vector3(12, (i - 1.5f) * 4f, 0);
            // The two middle fingers get a longer first piece, 0.24 against 0.21; the second piece
            // is the same for all four.
            float first = (thumb ? 0.15f : 0.21f + (i == 1 || i == 2 ? 0.03f : 0)) * s, second = (thumb ? 0.12f : 0.17f) * s;
            // r1 ends the first piece and starts the tip, so the two meet at the knuckle with one
            // radius.
            float r0 = (thumb ? 0.036f : 0.029f) * s, r1 = r0 * 0.88f, r2 = r0 * 0.6f;
            var finger = KitPlace.Child(name, palm.Transform, baseAt, bend);
            Shapes.Create(name, new MeshBuilder().Limb(Vector3.Zero, new Vector3(0, 0, first), r0, r1, true).Build(name), skin, finger.Transform);
            var tipBend = new Vector3(thumb ? 14 : 20, 0, 0);
            var tip = KitPlace.Child("Tip", finger.Transform, new Vector3(0, 0, first), tipBend);
            // The flattened ellipsoid lies on the upper side near the end, like a nail, and shares
            // the skin material.
            var tipMesh = new MeshBuilder().Limb(Vector3.Zero, new Vector3(0, 0, second), r1, r2, true)
                .Ellipsoid(new Vector3(0, r2 * 0.55f, second * 0.92f), new Vector3(r2 * 0.85f, r2 * 0.35f, r2 * 1.3f), default);
            Shapes.Create("Tip", tipMesh.Build("Tip"), skin, tip.Transform);
            // Only the base joint is animated; the tip keeps its placed bend and follows along.
            var path = $"Palm/{name}";
            var twitch = new Vector3(thumb ? 3 : 5, 0, 0);
            // Each digit moves 0.4 seconds after the one before. The thumb is last, with keys at
            // 3.1 and 5.1, still ahead of the closing key at 6.
            var phase = 0.4f * i;
            still.Rotation(path, k => k.At(0, bend));
            idleClip.Rotation(path, k => k.At(0, bend).To(1.5f + phase, bend + twitch, Ease.InOut).To(3.5f + phase, bend - twitch * 0.5f, Ease.InOut).To(6f, bend, Ease.InOut));
        }
        // Keyed once, outside the loop, because all digits hang from the palm and move with it.
        still.Rotation("Palm", k => k.At(0, rest));
        idleClip.Rotation("Palm", k => k.At(0, rest).To(3f, rest + new Vector3(-2, 1.5f, 0), Ease.InOut).To(6f, rest, Ease.InOut));
        animator.AddState(KitFigure.IdleState, idleClip).AddState(KitFigure.StillState, still);
        root.AddComponent<KitFigure>(f =>
        {
            f.animator = animator;
            f.idleOnStart = idle;
        });
        return root;
    }
}
