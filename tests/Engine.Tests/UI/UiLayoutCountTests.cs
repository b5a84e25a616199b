using System.Numerics;
using Dropzone.Engine.UI;

namespace Dropzone.Engine.Tests.UI;

/// <summary>The widgets are laid out once a frame: the layout a window draws is the one its next frame points at.</summary>
public class UiLayoutCountTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_lays_the_widgets_out_once_drawn_or_not(bool drawn)
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        UiFixture.Button("ok", canvas, Vector2.Zero);
        f.Step();
        if (drawn) f.Draw();
        int before = f.Ui.LayoutCount;
        for (int i = 0; i < 10; i++)
        {
            f.Step();
            if (drawn) f.Draw();
        }
        Assert.Equal(10, f.Ui.LayoutCount - before);
    }

    [Fact]
    public void A_button_shown_after_the_frame_s_start_takes_the_next_frame_s_click_through_the_drawn_layout()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.Button("late", canvas, Vector2.Zero);
        button.Rect.Object.SetActive(false);
        f.Step();
        f.Draw();
        f.Step();
        button.Rect.Object.SetActive(true); // as game code in this frame would
        f.Draw();
        f.ClickAt(new Vector2(640, 360));
        Assert.Equal(1, button.Clicks);
    }

    [Fact]
    public void A_resized_screen_is_laid_out_anew_before_the_pointer_is_tested()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var rect = UiFixture.Widget("corner", canvas, new Vector2(-20, -20), new Vector2(100, 40), anchorMin: Vector2.One, pivot: Vector2.One);
        int clicks = 0;
        rect.Object.AddComponent<UiButton>().Clicked += () => clicks++;
        f.Step();
        f.Draw();
        f.Runtime.ScreenWidth = 1920;
        f.Runtime.ScreenHeight = 1080;
        f.ClickAt(new Vector2(1800, 1020)); // inside the corner button only at the new size
        Assert.Equal(1, clicks);
    }
}
