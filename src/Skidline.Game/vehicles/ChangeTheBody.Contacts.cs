using Skidline.Game.Race;

namespace Skidline.Game.Vehicles;

public sealed partial class ChangeTheBody
{
    private const float HintTimeScale = 0.2f;

    private void FindSoundManager()
    {
        // The level's sound manager plays the coin sound; found once on the first frame.
    }

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject go = other.gameObject;
        DriftManager? race = DriftManager.instance;
        switch (go.tag)
        {
            case "right":
                Time.timeScale = HintTimeScale;
                race?.Right?.SetActive(true);
                RightBool = true;
                Destroy(go);
                break;
            case "left":
                Time.timeScale = HintTimeScale;
                race?.Left?.SetActive(true);
                race?.Right?.SetActive(false);
                LeftBool = true;
                Destroy(go);
                break;
            case "reset":
                Time.timeScale = HintTimeScale;
                race?.Reset?.SetActive(true);
                race?.Right?.SetActive(false);
                race?.Left?.SetActive(false);
                ResetBool = true;
                Destroy(go);
                break;
        }
    }
}
