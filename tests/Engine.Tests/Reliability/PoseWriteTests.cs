using System.Numerics;

namespace Engine.Tests.Reliability;

public sealed class PoseWriteTests
{
    [Fact]
    public void Setting_position_and_rotation_together_lands_where_setting_them_apart_does_and_tells_the_children_once()
    {
        using var t = new TestHost();
        Transform apart = null!, together = null!, child = null!;
        t.Start("poses", () =>
        {
            foreach (var name in new[] { "a", "b" })
            {
                var parent = new SceneObject("parent " + name);
                parent.transform.position = new Vector3(3f, -1f, 2f);
                parent.transform.rotation = Mathf.Euler(10f, 70f, -25f);
                parent.transform.localScale = new Vector3(2f, 0.5f, 1.5f);
                var o = new SceneObject(name, parent.transform);
                if (name == "a") apart = o.transform;
                else together = o.transform;
            }
            child = new SceneObject("child", together).transform;
        });
        var p = new Vector3(-4f, 7f, 1.5f);
        var r = Mathf.Euler(33f, -120f, 8f);

        apart.position = p;
        apart.rotation = r;
        int before = child.version;
        together.SetPositionAndRotation(p, r);

        Assert.True(Vector3.Distance(apart.position, together.position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(apart.rotation, together.rotation)) > 0.99999f);
        Assert.Equal(before + 1, child.version);
    }
}
