using System.Numerics;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

public class SliderTests
{
    [Fact]
    public void PressingAndDraggingSetTheValueAndMoveTheFill()
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        var track = UiScene.Image(canvas.Transform, "TimeScale", Vector2.Zero, new Vector2(400f, 40f));
        var fill = UiScene.Rect(track.Transform, "Fill", Vector2.Zero, Vector2.Zero);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 2f;
        slider.FillRect = fill;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        host.Step();

        host.Tap(new Vector2(860f, 540f)); // a quarter of the way along
        Assert.Equal(0.5f, slider.Value, 1e-4f);
        Assert.Equal(0.25f, fill.AnchorMax.X, 1e-4f);

        host.Drag(new Vector2(860f, 540f), new Vector2(2000f, 540f), frames: 4); // past the end
        Assert.Equal(2f, slider.Value);
        Assert.Equal(0.5f, heard[0], 1e-4f);
        Assert.Equal(2f, heard[^1]);

        slider.SetValueWithoutNotify(1f);
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        Assert.Equal(0f, heard[^1]);
    }

    [Fact]
    public void WholeNumbersRoundAndANonInteractableSliderIgnoresThePointer()
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        var slider = UiScene.Image(canvas.Transform, "Steps", Vector2.Zero, new Vector2(400f, 40f)).GameObject.AddComponent<Slider>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        host.Step();

        host.Tap(new Vector2(920f, 540f)); // 0.4 of the way: 4
        Assert.Equal(4f, slider.Value);

        slider.Interactable = false;
        host.Tap(new Vector2(1100f, 540f));
        Assert.Equal(4f, slider.Value);
    }
}
