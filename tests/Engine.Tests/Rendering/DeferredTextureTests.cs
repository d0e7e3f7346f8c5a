/*
 * Checks that a texture given a paint callback runs it on first use, once, and that a second
 * reader on another thread waits for the finished picture. The callback blocks on an event, which
 * holds the painting open while the test looks at the second reader.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class DeferredTextureTests
{
    [Fact]
    public async Task A_picture_painted_when_first_needed_is_painted_once_and_every_reader_sees_it_whole()
    {
        int paints = 0;
        using var go = new ManualResetEventSlim();
        var tex = new Texture2D("slow", 8, 8, t =>
        {
            Interlocked.Increment(ref paints);
            go.Wait();
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 8; x++) t.SetPixel(x, y, new Color(1f, 0f, 0f, 1f));
            t.Apply();
        });
        Assert.False(tex.IsPainted);
        Assert.Equal(0, paints);

        // Two readers at once: the second waits for the first one's painting instead of seeing half a picture.
        var first = Task.Run(() => tex.Pixels);
        // The second reader may start only once the first is inside the callback, or it could
        // become the painter itself.
        SpinWait.SpinUntil(() => Volatile.Read(ref paints) == 1, TimeSpan.FromSeconds(5));
        var second = Task.Run(() => tex.GetPixel(7, 7));
        await Task.Delay(100);
        Assert.False(second.IsCompleted);
        go.Set();
        var pixels = await first.WaitAsync(TimeSpan.FromSeconds(5));
        var corner = await second.WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(255, pixels[0]);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), corner);
        Assert.True(tex.IsPainted);
        // The single Apply in the callback accounts for version 1, and a later read of the pixels
        // paints nothing more.
        Assert.Equal(1, tex.Version);
        _ = tex.Pixels;
        Assert.Equal(1, paints);
    }
}
