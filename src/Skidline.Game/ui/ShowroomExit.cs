using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>
/// The showroom's way out: a "Main menu" button in the top right corner, and Escape or the pad's B, back to the
/// main menu.
/// </summary>
public sealed class ShowroomExit : Component
{
    public const string MenuLabel = "Main menu";

    private const float Width = 200f, Height = 48f, Gap = 10f;

    protected override void Update()
    {
        if (Input.GetButtonDown(MenuInput.Back)) Leave();
        else if (OverlayGui.Button(new Rect(Screen.width - Width - Gap, Gap, Width, Height), MenuLabel)) Leave();
    }

    private static void Leave() => SceneManager.LoadScene(MainMenuManager.MenuScene);
}
