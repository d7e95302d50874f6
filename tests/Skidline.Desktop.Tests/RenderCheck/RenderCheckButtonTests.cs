using Skidline.Desktop.Tests.Window;
using Skidline.Engine.UI;
using Skidline.Game.Scenes;
using InputState = Skidline.Engine.Input.Input;

namespace Skidline.Desktop.Tests.RenderCheck;

/// <summary>A click on the RenderCheck button, scripted over the real window's frames, logs its line once.</summary>
[Collection(WindowCollection.Name)]
public sealed class RenderCheckButtonTests(DisplayFixture display)
{
    [WindowTheory]
    [InlineData(true, 0f, 1)]
    [InlineData(false, 0f, 0)]   // a disabled button ignores the click
    [InlineData(true, -12f, 0)]  // just left of the button is not on it
    public void A_click_fires_the_listener_once_only_when_it_lands_on_an_enabled_button(bool interactable, float leftOfEdge, int clicks)
    {
        display.Require();
        using LogCapture log = Log.Capture();
        var host = RenderCheckWindow.Boot(display);
        Button button = EngineObject.FindObjectOfType<Button>()!;
        button.interactable = interactable;
        Rect box = button.rectTransform.screenRect;
        var at = new Vector2(leftOfEdge < 0f ? box.xMin + leftOfEdge : box.center.X, box.center.Y);

        // After the window's own input is read each frame, the script moves the pointer there, presses and lets go.
        host.BeforeFrame = frame =>
        {
            InputState.SetPointer(at);
            InputState.SetMouseButton(0, frame is 3 or 4);
        };
        host.Run(12);
        host.BeforeFrame = null;

        Assert.Equal(clicks, log.Count(RenderCheckScene.ClickedMessage));
    }
}
