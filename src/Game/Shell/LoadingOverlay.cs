using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Game.Shell;

namespace Game.Shell;

/// <summary>
/// The loading cover: a full-window panel with the game's name, a filling bar, a spinner and a
/// riding tip. It carries <see cref="loadingPanel"/>, so it takes itself away after its time.
/// </summary>
public static class LoadingOverlay
{
    static readonly string[] tips =
    [
        "shell.tipBackflip",
        "shell.tipLandBothWheels",
        "shell.tipCheckpoints",
        "shell.tipUpgrades",
        "shell.tipAllies",
    ];

    /// <summary>Builds the cover as the last child of a canvas, so it draws over everything on it.</summary>
    public static SceneObject Build(Transform canvas, int tipIndex = 0)
    {
        var panel = Ui.Fill(canvas, "loadingPanel");
        var bg = panel.AddComponent<Image>();
        bg.Color = Color.FromHex("#0b111e");

        // Chequered-flag strips along the top and bottom edges.
        Checkers(panel.transform, "Top Flag", Ui.TopCenter);
        Checkers(panel.transform, "Bottom Flag", Ui.BottomCenter);

        var title = Ui.Label(panel.transform, "Title", "shell.throttleBrawl", Ui.Center, new Vector2(0, -110), new Vector2(900, 110), 84f, Theme.Gold);
        title.Bold = true;
        var stripe = Ui.Image(panel.transform, "Stripe", Ui.Center, new Vector2(0, -40), new Vector2(160, 6), Theme.Primary, 3f);
        stripe.RaycastTarget = false;

        var fill = Ui.Bar(panel.transform, "Progress", Ui.Center, new Vector2(0, 70), new Vector2(560, 26), Theme.Primary);
        var caption = Ui.Label(panel.transform, "Caption", "shell.loading", Ui.Center, new Vector2(0, 118), new Vector2(400, 40), Theme.BodySize, Theme.Text);
        caption.Bold = true;

        // Eight dots in a ring; the bright one runs around.
        var spinner = Ui.Box(panel.transform, "Spinner", Ui.BottomRight, new Vector2(-60, -60), new Vector2(64, 64));
        var dots = new Image[8];
        for (int i = 0; i < dots.Length; i++)
        {
            float a = i / (float)dots.Length * MathF.Tau;
            var at = new Vector2(MathF.Sin(a) * 24f, -MathF.Cos(a) * 24f);
            dots[i] = Ui.Image(spinner.transform, "Dot " + i, Ui.Center, at, new Vector2(12, 12), Theme.Gold, 6f);
            dots[i].RaycastTarget = false;
        }

        string tip = tips[((tipIndex % tips.Length) + tips.Length) % tips.Length];
        // Clear of the spinner in the corner, however large the interface.
        Ui.Label(panel.transform, "Tip", tip, Ui.BottomCenter, new Vector2(0, -56), new Vector2(640, 40), Theme.BodySize - 4f, Theme.TextDim);

        var progress = panel.AddComponent<LoadingProgress>();
        progress.fill = fill;
        progress.dots = dots;
        progress.label = caption;
        panel.AddComponent<loadingPanel>();
        return panel;
    }

    static void Checkers(Transform parent, string name, Vector2 anchor)
    {
        const int columns = 48, rows = 2;
        const float cell = 28f;
        var strip = Ui.Box(parent, name, anchor, Vector2.Zero, new Vector2(columns * cell, rows * cell));
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                if ((r + c) % 2 != 0) continue;
                var sq = Ui.Image(strip.transform, "Square", Ui.TopLeft, new Vector2(c * cell, r * cell), new Vector2(cell, cell), new Color(1f, 1f, 1f, 0.09f));
                sq.RaycastTarget = false;
            }
        }
    }
}
