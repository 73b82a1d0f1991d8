/*
 * Prints where the hand of a kneeling officer or mother ends up for a series of trial arm
 * rotations, to be read in the test output; it asserts nothing. Each arm gets a fresh figure in an
 * empty scene, and the mesh vertex farthest from the arm's joint is taken as the hand.
 */
using Xunit.Abstractions;
namespace Game.Tests.Chapters;
public sealed class Chapter9Probe(ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        using var host = HeadlessHost.ForTests(1 / 30f);
        SceneRegistry.Register("probe9", () => { });
        host.Load("probe9");
        foreach (var (who, arm, eulers) in new[] {
            ("cop", "ArmR", new[] { new Vector3(-62, -10, 0), new Vector3(-80, 0, 0), new Vector3(-70, 20, 0), new Vector3(-70, -20, 0), new Vector3(-90, 0, 20), new Vector3(-90, 0, -20) }),
            ("cop", "ArmL", new[] { new Vector3(-80, 0, 0), new Vector3(-70, 20, 0), new Vector3(-70, -20, 0) }),
            ("mom", "ArmL", new[] { new Vector3(-50, 25, 0), new Vector3(-60, 0, 0), new Vector3(-60, 30, 0) }),
            ("mom", "ArmR", new[] { new Vector3(-50, -25, 0), new Vector3(-60, 0, 0), new Vector3(-60, -30, 0) }) })
        {
            var fig = who == "cop" ? Figures.PoliceOfficer(null, Vector3.Zero, 0, FigurePose.Kneeling) : Figures.Mother(null, Vector3.Zero, 0, FigurePose.Kneeling);
            var joint = fig.FindChild(arm)!;
            o.WriteLine($"{who} {arm} rest {joint.Transform.LocalEulerAngles} at {joint.Transform.Position}");
            // The resting rotation comes first as a baseline. Each rotation replaces the one
            // before, so trials do not add up.
            foreach (var e in eulers.Prepend(joint.Transform.LocalEulerAngles))
            {
                joint.Transform.LocalEulerAngles = e;
                // Starting at the joint means an arm without vertices reports the joint's own
                // position.
                var far = joint.Transform.Position; var best = 0f;
                foreach (var r in joint.GetComponentsInChildren<MeshRenderer>())
                    foreach (var p in r.Mesh!.Positions)
                    {
                        // Vertices are local to their renderer, so they are brought into world
                        // space before distances are compared.
                        var w = r.Transform.TransformPoint(p);
                        var d = Vector3.Distance(w, joint.Transform.Position);
                        if (d > best) { best = d; far = w; }
                    }
                o.WriteLine($"   {e} -> hand {far}");
            }
            fig.Destroy();
        }
    }
}
