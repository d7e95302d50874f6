/*
 * Checks the text field: focus, typing, Backspace with repeat, the character limit, the end of an
 * edit, and how keys behave while the field is focused. NameBox builds a complete field on a
 * UiFixture and records its change and end events. A test feeds characters or key states into the
 * static input, runs frames with Step, then compares the text and the records. Typed characters
 * take effect only when a frame runs, and a key set down stays down until the test lets it go.
 */
using Skidline.Engine.UI;
using InputState = Skidline.Engine.Input.Input;
using KeyCode = Skidline.Engine.Input.KeyCode;

namespace Skidline.Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// Owns the fixture, so disposing the box also ends the UI of the test.
    /// </summary>
    private sealed class NameBox : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly InputField Field;
        public readonly Text Label, Placeholder;
        public readonly List<string> Changes = new(), Ends = new();
        /// <summary>
        /// The box spans 100 to 500 across and 100 to 200 down, so On lies inside it and Off well
        /// outside.
        /// </summary>
        public static readonly Vector2 On = UiFixture.Px(200, 150), Off = UiFixture.Px(1500, 900);

        /// <summary>
        /// A limit of 0 leaves the length free. The step at the end gives the new objects a first
        /// frame before the test acts on them.
        /// </summary>
        public NameBox(int limit = 0)
        {
            RectTransform box = UiFixture.Box("Name", Ui.Canvas.transform, 100, 100, 400, 100);
            box.gameObject.AddComponent<Image>();
            Label = new GameObject("Text", box.transform).AddComponent<Text>();
            Placeholder = new GameObject("Placeholder", box.transform).AddComponent<Text>();
            Placeholder.text = "Your name";
            Field = box.gameObject.AddComponent<InputField>();
            Field.textComponent = Label;
            Field.placeholder = Placeholder;
            Field.characterLimit = limit;
            Field.onValueChanged.AddListener(Changes.Add);
            Field.onEndEdit.AddListener(Ends.Add);
            Ui.Step();
        }

        /// <summary>
        /// The characters arrive together in a single frame, so a call that changes the text raises
        /// one change however long the string is.
        /// </summary>
        public void Type(string chars)
        {
            foreach (char c in chars) InputState.AddTypedChar(c);
            Ui.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Typing_goes_in_only_after_a_click_focuses_the_field()
    {
        using var n = new NameBox();
        n.Type("ab");
        // These letters are lost and not kept for later: the text after the click is "Anna",
        // without "ab" in front.
        Assert.Equal("", n.Field.text);

        n.Ui.Click(NameBox.On);
        Assert.True(n.Field.isFocused);
        n.Type("Ann");
        n.Type("a");
        Assert.Equal("Anna", n.Field.text);
        Assert.Equal("Anna", n.Label.text);
        Assert.False(n.Placeholder.enabled);
        Assert.Equal(["Ann", "Anna"], n.Changes); // one change per frame of typing
    }

    [Fact]
    public void Backspace_deletes_and_repeats_while_held()
    {
        using var n = new NameBox();
        n.Field.text = "Skidline";
        n.Ui.Click(NameBox.On);
        n.Ui.Tap(KeyCode.Backspace);
        // One tap removes the last character, so the click put the caret at the end of the text.
        Assert.Equal("Skidlin", n.Field.text);

        InputState.SetKey(KeyCode.Backspace, true);
        n.Ui.Step(); // first delete at once
        n.Ui.Step(15); // 0.3 s: inside the repeat delay
        // A frame is 0.02 s, as 15 of them make 0.3 s. Only the first delete has happened, so
        // "Skidlin" has lost one letter.
        Assert.Equal("Skidli", n.Field.text);
        n.Ui.Step(10); // past 0.45 s: repeats every 0.05 s
        InputState.SetKey(KeyCode.Backspace, false);
        n.Ui.Step();
        // By now about 0.5 s have passed and at least one repeat has run. Asking for fewer than 6
        // letters avoids tying the test to the exact frame of each repeat.
        Assert.True(n.Field.text.Length < 6);

        // The key is up for this frame as well, so that the next press counts as a new one with
        // its own delay.
        n.Ui.Step();
        InputState.SetKey(KeyCode.Backspace, true);
        // Sixty frames are 1.2 s: the first delete plus 0.75 s of repeats makes about 16 deletes,
        // for at most 5 letters left.
        n.Ui.Step(60);
        InputState.SetKey(KeyCode.Backspace, false);
        Assert.Equal("", n.Field.text); // deleting past empty is harmless
        Assert.True(n.Placeholder.enabled);
    }

    [Fact]
    public void Character_limit_drops_extra_characters_typed_or_set()
    {
        using var n = new NameBox(limit: 5);
        n.Ui.Click(NameBox.On);
        n.Type("Rocket");
        Assert.Equal("Rocke", n.Field.text);
        n.Type("x");
        Assert.Equal("Rocke", n.Field.text);
        // Setting the text from code obeys the limit too, and keeps the first five characters.
        n.Field.text = "Turbocharged";
        Assert.Equal("Turbo", n.Field.text);
    }

    [Fact]
    public void Enter_or_a_click_elsewhere_ends_the_edit_once()
    {
        using var n = new NameBox();
        n.Ui.Click(NameBox.On);
        n.Type("Max");
        n.Ui.Tap(KeyCode.Return);
        Assert.False(n.Field.isFocused);
        Assert.Equal(["Max"], n.Ends);
        // After Enter the field has lost its focus, so this character goes nowhere.
        n.Type("!");
        Assert.Equal("Max", n.Field.text);

        n.Ui.Click(NameBox.On);
        n.Ui.Click(NameBox.Off);
        Assert.False(n.Field.isFocused);
        // The second edit changed nothing but still reports its end, with the text as it stands.
        Assert.Equal(["Max", "Max"], n.Ends);
    }

    [Fact]
    public void Enter_on_the_selected_field_starts_editing_and_the_next_Enter_ends_it()
    {
        using var n = new NameBox();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // Selecting alone does not start an edit; the Enter that follows does.
        n.Field.Select();
        n.Ui.Tap(KeyCode.Return);
        Assert.True(n.Field.isFocused);
        n.Type("Zed");
        n.Ui.Tap(KeyCode.Return);
        Assert.False(n.Field.isFocused);
        // A single entry shows that the Enter which opened the edit did not end it as well; that
        // would have added an empty text first.
        Assert.Equal(["Zed"], n.Ends);
    }

    [Fact]
    public void Arrow_keys_and_Submit_do_not_navigate_away_while_typing()
    {
        using var n = new NameBox();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // A second control that the arrow key could move to and that Space could press, if the
        // field let them through.
        Button ok = n.Ui.Button("Ok", 100, 300);
        int clicks = 0;
        ok.onClick.AddListener(() => clicks++);
        n.Ui.Click(NameBox.On);
        n.Ui.Tap(KeyCode.UpArrow);
        n.Ui.Tap(KeyCode.Space);
        Assert.True(n.Field.isFocused);
        // The selection is checked as well as the focus, since an arrow key could move one and
        // leave the other.
        Assert.Same(n.Field.gameObject, EventSystem.current!.currentSelectedGameObject);
        Assert.Equal(0, clicks);
    }
}
