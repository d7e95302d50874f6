using Skidline.Engine.Audio;
using Skidline.Engine.UI;
using Skidline.Game.Audio;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.UI;
using Skidline.Game.Content;

namespace Skidline.Game.Scenes.Levels;

/// <summary>What every level has besides its track and cars: sound and music, the pause and result panels with the
/// sound switch and the life bar, and on the first level the tutorial hints.</summary>
public static class LevelScenePieces
{
    private static readonly Color Ink = new(1f, 1f, 1f);
    private static readonly Color SwitchOn = new(0.2f, 0.65f, 0.3f, 0.95f);
    private static readonly Color SwitchOff = new(0.55f, 0.2f, 0.2f, 0.95f);

    /// <summary>Effect objects a level starts with: more chimes than a run of coins sounds at once.</summary>
    private const int RaceEffectObjects = 6;

    public static void Build(DriftManager race, TrackPath path, int level)
    {
        AudioSource music = BuildSound();
        PauseScript pause = ResultPanels.Build(race);
        if (pause.PausePanel != null)
        {
            BuildSoundSwitch(pause.PausePanel.transform, music);
            BuildLifeBar(pause.PausePanel.transform);
        }
        if (level == 1) TutorialHints.Build(race, path);
        // The suspension cars' wheels lay their marks into the scene's one ring.
        Skidline.Game.Vehicles.SkidmarksManager.Create();
    }

    /// <summary>The scene's sound manager, the effects source the one-shot players use, and the music source.</summary>
    private static AudioSource BuildSound()
    {
        var manager = new GameObject("SoundManager");
        // Coin chimes overlap when a run of coins is picked up; their objects and the chime itself are made now.
        var sounds = manager.AddComponent<SoundManager>();
        sounds.Prewarm(RaceEffectObjects);
        sounds.StealWhenAllBusy = true;
        Synth.Coin();
        var effects = new GameObject("SoundSource") { tag = LevelTags.Sound };
        effects.AddComponent<AudioSource>().playOnAwake = false;
        var musicObject = new GameObject("Music", manager.transform);
        AudioSource music = musicObject.AddComponent<AudioSource>();
        music.clip = Synth.Music();
        music.loop = true;
        music.playOnAwake = false;
        return music;
    }

    /// <summary>Two buttons in one place: "SOUND ON" (tap to switch off) and "SOUND OFF" (tap to switch on).</summary>
    private static void BuildSoundSwitch(Transform pausePanel, AudioSource music)
    {
        Transform slot = pausePanel.Find(ResultPanels.SoundSwitchSlotName) ?? pausePanel;
        // The switch itself lives on an object that is always active: the pause panel starts hidden.
        var holder = new GameObject("SoundSwitch");
        GamePlaySoundManager soundSwitch = holder.AddComponent<GamePlaySoundManager>();
        soundSwitch.BackgroundSound = music;
        soundSwitch.SOundOn = SwitchButton(slot, "SoundOn", "SOUND ON", SwitchOn, soundSwitch.OffSound);
        soundSwitch.SOundOff = SwitchButton(slot, "SoundOff", "SOUND OFF", SwitchOff, soundSwitch.OnSound);
    }

    private static GameObject SwitchButton(Transform parent, string name, string label, Color color, Action onClick)
    {
        var go = new GameObject(name, parent);
        HudElements.Place(go, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 80f));
        Image image = go.AddComponent<Image>();
        image.color = color;
        Button button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.colors = MenuStyle.ButtonColors;
        button.onClick.AddListener(onClick);
        HudElements.AddText(go.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(260f, 80f), 34, TextAnchor.MiddleCenter, Ink, bold: true).text = label;
        return go;
    }

    /// <summary>
    /// The lives bar at the top right of the pause panel, level with the title but clear of it, behind a "LIVES"
    /// label: a filling strip, the count and the time to the next life.
    /// </summary>
    private static void BuildLifeBar(Transform pausePanel)
    {
        Vector2 topRight = new(1f, 1f), rightMiddle = new(1f, 0.5f);
        HudElements.AddText(pausePanel, "LivesLabel", topRight, rightMiddle, new Vector2(-500f, -120f), new Vector2(200f, 70f), 40,
            TextAnchor.MiddleRight, Ink, bold: true).text = "LIVES";
        var bar = new GameObject("LifeBar", pausePanel);
        HudElements.Place(bar, topRight, rightMiddle, new Vector2(-40f, -120f), new Vector2(440f, 70f));
        bar.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        var fill = new GameObject("LivesFill", bar.transform);
        HudElements.Fill(fill);
        Image image = fill.AddComponent<Image>();
        image.color = new Color(0.9f, 0.2f, 0.3f, 0.9f);
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillOrigin = FillOrigin.Left;
        Text count = HudElements.AddText(bar.transform, "Lives", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f),
            new Vector2(200f, 60f), 34, TextAnchor.MiddleLeft, Ink, bold: true);
        Text timer = HudElements.AddText(bar.transform, "NextLife", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f),
            new Vector2(200f, 60f), 34, TextAnchor.MiddleRight, Ink);
        LifeController life = bar.AddComponent<LifeController>();
        life.livesBar = fill;
        life.livesText = count;
        life.timerText = timer;
    }
}
