/*
 * Compares the world matrix, position, rotation and scale a Transform reports with values
 * recomputed from local ones up the parent chain. The theory reads each text chain as a list of
 * edits to five objects and runs AssertMatches on all five after every edit, so a stale value in
 * any descendant shows up at the step that caused it. Those comparisons also read every world
 * value, which leaves the caches filled before the next edit.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformCacheTests
{
    /// <summary>The world matrix worked out from scratch up the whole chain, with no cache.</summary>
    static Matrix4x4 Fresh(Transform t)
    {
        // System.Numerics transforms row vectors, so the leftmost matrix acts first: scale, then
        // rotation, then translation, and the parent's matrix goes on the right.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? m : m * Fresh(t.Parent);
    }

    /// <summary>
    /// Quaternion products run the other way from the matrices: the right factor acts first, so the
    /// parent stands on the left. Normalizing keeps rounding from building up along the chain.
    /// </summary>
    static Quaternion FreshRotation(Transform t) => t.Parent == null ? t.LocalRotation : Quaternion.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

    /// <summary>
    /// Multiplied axis by axis with rotation left out, which is why it is compared with LossyScale
    /// and not read from the matrix.
    /// </summary>
    static Vector3 FreshScale(Transform t) => t.Parent == null ? t.LocalScale : FreshScale(t.Parent) * t.LocalScale;

    static void AssertMatches(Transform t, string step)
    {
        var want = Fresh(t);
        var got = t.LocalToWorldMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(want[r, c] - got[r, c]) < 1e-3f, $"{t.Name} after {step}: matrix [{r},{c}] {got[r, c]} != {want[r, c]}");
        Assert.True(Vector3.Distance(want.Translation, t.Position) < 1e-3f, $"{t.Name} after {step}: position {t.Position} != {want.Translation}");
        // The absolute value accepts q and -q as one rotation. A dot of 0.99999 allows about half
        // a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(FreshRotation(t), t.Rotation)) > 0.99999f, $"{t.Name} after {step}: rotation {t.Rotation}");
        Assert.True(Vector3.Distance(FreshScale(t), t.LossyScale) < 1e-4f, $"{t.Name} after {step}: scale {t.LossyScale}");
        var p = new Vector3(0.3f, -1.2f, 2f);
        Assert.True(Vector3.Distance(Vector3.Transform(p, want), t.TransformPoint(p)) < 1e-3f, $"{t.Name} after {step}: point");
    }

    /// <summary>Each case is a chain of changes to a four-deep hierarchy a/b/c/d and a spare root e.</summary>
    public static TheoryData<string> Chains => new()
    {
        "move a; move b; move d",
        "turn a; turn c; move a",
        "scale b; turn a; scale a",
        "reparent c to e; move e; move a",
        "reparent c to e keeping local; turn e; scale e",
        "reparent b to none; move a; move b",
        "reparent d to a; turn b; move a",
        "pose b; pose a; pose d",
        "reparent c to e; reparent c to b; move e; move b",
        "scale a; reparent d to e; scale e; reparent d to c",
        "move d; move d; move d",
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_cached_world_pose_matches_one_worked_out_afresh_after_any_chain_of_changes(string chain)
    {
        using var host = new TestHost();
        var a = new SceneObject("a").transform;
        var b = new SceneObject("b", a).transform;
        var c = new SceneObject("c", b).transform;
        var d = new SceneObject("d", c).transform;
        var e = new SceneObject("e").transform;
        a.LocalPosition = new Vector3(1, 2, 3);
        b.LocalPosition = new Vector3(0, 1, 0);
        b.LocalRotation = Mathf.Euler(0, 30, 0);
        c.LocalPosition = new Vector3(0.5f, 0, 2);
        c.LocalScale = new Vector3(1, 2, 1);
        d.LocalPosition = new Vector3(0, 0, 1);
        e.LocalPosition = new Vector3(-4, 0, 7);
        e.LocalRotation = Mathf.Euler(10, 0, 45);
        var all = new[] { a, b, c, d, e };
        // First throws on a name that is not in the hierarchy, so a misspelt chain fails instead
        // of passing untested.
        Transform Named(string n) => all.First(t => t.Name == n);
        // Every value read first, so each step must be seen through warm caches.
        foreach (var t in all) AssertMatches(t, "setup");
        int k = 0;
        foreach (var step in chain.Split("; "))
        {
            // The step number scales the edits, so repeated ones differ: the second "move" adds
            // (1.4, -0.6, 2.2), the third (2.1, -0.9, 3.3). A result left over from an earlier
            // step cannot match by chance.
            k++;
            var w = step.Split(' ');
            var t = Named(w[1]);
            switch (w[0])
            {
                case "move": t.LocalPosition += new Vector3(k * 0.7f, -k * 0.3f, k * 1.1f); break;
                // The new turn is on the left, so it acts after the present rotation, about the
                // parent's axes.
                case "turn": t.LocalRotation = Mathf.Euler(k * 17f, k * 31f, k * 7f) * t.LocalRotation; break;
                case "scale": t.LocalScale = new Vector3(1f + k * 0.5f, 0.5f, 2f); break;
                case "pose": t.SetPositionAndRotation(new Vector3(k, k * 2f, -k), Mathf.Euler(0, k * 40f, 10f)); break;
                case "reparent":
                    var to = w[3] == "none" ? null : Named(w[3]);
                    // "reparent c to e" splits into four words and keeps the world pose. Adding
                    // "keeping local" makes six, so the local values stay and the world pose
                    // changes.
                    t.SetParent(to, worldPositionStays: w.Length < 5);
                    break;
                default: throw new ArgumentException(step);
            }
            foreach (var x in all) AssertMatches(x, step);
        }
    }

    [Fact]
    public void A_world_position_set_under_a_turned_and_scaled_parent_reads_back()
    {
        using var host = new TestHost();
        var p = new SceneObject("p").transform;
        var c = new SceneObject("c", p).transform;
        p.LocalRotation = Mathf.Euler(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        // Read only to fill the cache before the position is set.
        _ = c.Position;
        c.Position = new Vector3(5, 1, -3);
        Assert.True(Vector3.Distance(new Vector3(5, 1, -3), c.Position) < 1e-4f);
        // Moving the parent afterwards shows that the child's set position was stored relative to
        // it and still follows.
        p.Position = new Vector3(1, 0, 0);
        AssertMatches(c, "parent moved");
    }
}
