using System.Globalization;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Progress;

namespace Skidline.Game.UI;

/// <summary>Shows the frontier level on a label, for example "LEVEL 7".</summary>
public sealed class GetLevelName : Component
{
    /// <summary>The label to fill.</summary>
    public Text? text;

    protected override void Start()
    {
        if (text == null) return;
        // A fresh install has no frontier yet: it is level 1.
        int level = PlayerPrefs.GetInt(PrefKeys.CurrentLevel, 1);
        text.text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
    }
}
