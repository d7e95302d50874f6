namespace Skidline.Game.UI;

/// <summary>Lets a button load a scene by build index.</summary>
public sealed class SceneChange : Component
{
    /// <summary>Loads the scene with build index <paramref name="sceneNum"/> at the end of the frame.</summary>
    public void ChangeScene(int sceneNum) => SceneManager.LoadScene(sceneNum);
}
