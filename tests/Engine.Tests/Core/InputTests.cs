using System.Numerics;
using Engine.UI;

namespace Engine.Tests.Core;

public class InputTests
{
    [Theory]
    [InlineData(KeyCode.LeftArrow, Input.TiltAtFullLean)]
    [InlineData(KeyCode.A, Input.TiltAtFullLean)]
    [InlineData(KeyCode.RightArrow, -Input.TiltAtFullLean)]
    [InlineData(KeyCode.D, -Input.TiltAtFullLean)]
    [InlineData(KeyCode.UpArrow, 0f)]
    public void Without_a_tilt_sensor_the_lean_input_reads_as_the_device_tilt(KeyCode key, float tilt)
    {
        using var t = new TestHost();
        t.Start("Empty", () => { });
        t.Keys.Hold(key);
        t.Step();
        Assert.Equal(new Vector3(tilt, 0f, 0f), Input.Acceleration);
        t.Keys.Release(key);
        t.Step();
        Assert.Equal(Vector3.Zero, Input.Acceleration);
    }

    [Fact]
    public void The_pad_stick_and_on_screen_lean_tilt_too_and_a_real_sensor_wins()
    {
        using var t = new TestHost();
        t.Start("Empty", () => { });
        t.Keys.Stick = new Vector2(-0.8f, 0f);
        t.Step();
        Assert.Equal(Input.TiltAtFullLean, Input.Acceleration.X);
        t.Keys.Stick = Vector2.Zero;
        t.Host.Input.SetVirtualAxis("Horizontal", 1f);
        t.Step();
        Assert.Equal(-Input.TiltAtFullLean, Input.Acceleration.X);
        // Comfortably within what a phone gives when turned to steer: well past the lean threshold, far from 1 g.
        Assert.InRange(Input.TiltAtFullLean, 0.2f, 0.5f);

        // A device that measures its tilt reports it, whatever the lean input.
        t.Keys.Acceleration = new Vector3(0.12f, -0.4f, -0.9f);
        t.Step();
        Assert.Equal(new Vector3(0.12f, -0.4f, -0.9f), Input.Acceleration);
    }

    /// <summary>A window-filling canvas with a button in the top left quarter and an on-screen control in the bottom right.</summary>
    static void Screen()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("Button", canvas.transform);
        button.AddComponent<RectTransform>().Place(new Vector2(0, 0), Vector2.Zero, new Vector2(200, 100));
        var img = button.AddComponent<Image>();
        button.AddComponent<Button>().TargetGraphic = img;
        new SceneObject("Label", button.transform).AddComponent<RectTransform>().Stretch();
        var pedal = new SceneObject("Pedal", canvas.transform);
        pedal.AddComponent<RectTransform>().Place(new Vector2(1, 1), Vector2.Zero, new Vector2(200, 200));
        pedal.AddComponent<Image>().IsControl = true;
        var art = new SceneObject("Pedal Art", pedal.transform);
        art.AddComponent<RectTransform>().Stretch(20f);
        art.AddComponent<Image>();
    }

    [Theory]
    [InlineData(100f, 50f, 0)]
    [InlineData(20f, 90f, 0)]
    [InlineData(640f, 360f, 1)]
    [InlineData(1200f, 650f, 0)]
    [InlineData(1160f, 600f, 0)]
    public void A_press_on_a_button_or_an_on_screen_control_is_not_a_touch_of_the_screen(float x, float y, int touches)
    {
        using var t = new TestHost();
        t.Start("Screen", Screen);
        t.Keys.PointAt(x, y);
        t.Keys.Hold(KeyCode.Mouse0);
        t.Step();
        Assert.Equal(touches, Input.TouchCount);
        Assert.Equal(1, Input.DeviceTouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        // Sliding off the button keeps it a press on the button until the finger lifts.
        t.Keys.PointAt(640f, 360f);
        t.Step();
        Assert.Equal(touches, Input.TouchCount);
        t.Keys.Release(KeyCode.Mouse0);
        t.Step();
        t.Step();
        Assert.Equal(0, Input.TouchCount);

        // The next press on the bare screen is a touch again.
        t.Keys.Hold(KeyCode.Mouse0);
        t.Step();
        Assert.Equal(1, Input.TouchCount);
    }
}
