/*
 * Compares the gold and slot star pictures byte for byte with a slow reference drawn here, which
 * tests sixteen points in each pixel, so a shortcut in the real drawing that changes even one byte
 * fails the test.
 */
using Engine;
using Game.Content;

namespace Game.Tests.Scenes;

public class StarPictureTests
{
    /// <summary>Every pixel sampled sixteen times, as the pictures were first drawn.</summary>
    static byte[] EverySample(string top, string bottom, string rim)
    {
        const int size = 128, ss = 4;
        var tex = new Engine.Rendering.Texture2D("reference", size, size);
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                int inOuter = 0, inInner = 0;
                for (int sy = 0; sy < ss; sy++)
                {
                    for (int sx = 0; sx < ss; sx++)
                    {
                        float u = (px + (sx + 0.5f) / ss) / size * 2f - 1f;
                        float v = (py + (sy + 0.5f) / ss) / size * 2f - 1f + 0.05f;
                        if (Stars.InsideStar(u, v, 0.98f)) inOuter++;
                        if (Stars.InsideStar(u, v + 0.02f, 0.80f)) inInner++;
                    }
                }
                // With no sample inside the outer star the pixel keeps its initial value, and the
                // division by inOuter below never meets zero.
                if (inOuter == 0) continue;
                var fill = Color.Lerp(Color.FromHex(top), Color.FromHex(bottom), py / (float)size);
                // The share of inner hits among the outer ones mixes rim and fill: 8 outer and 4
                // inner hits give an even mix, drawn at alpha 8/16 = 0.5.
                var c = Color.Lerp(Color.FromHex(rim), fill, inInner / (float)inOuter);
                tex.SetPixel(px, py, c.WithAlpha(inOuter / (float)(ss * ss)));
            }
        }
        return tex.Pixels;
    }

    [Fact]
    public void The_stars_sampled_only_where_the_outline_crosses_a_pixel_are_the_stars_sampled_everywhere()
    {
        Assert.Equal(EverySample("#ffe066", "#f29a1f", "#9a4f0c"), Stars.Gold.Pixels);
        Assert.Equal(EverySample("#2a3550", "#222b42", "#10172a"), Stars.Slot.Pixels);
    }
}
