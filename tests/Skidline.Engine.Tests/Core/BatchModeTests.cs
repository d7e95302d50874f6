/*
 * Compares the hooks of an IPresentationOnly component with those of a plain one on the same
 * object, with batch mode on and off. Both write to one journal, so the expected arrays pin the
 * order between them as well as which hooks ran.
 */
namespace Skidline.Engine.Tests.Core;

[Collection("BatchMode")]
public sealed class BatchModeTests
{
    private sealed class ShowOnly : Recorder, IPresentationOnly;

    [Theory]
    [InlineData(false, new[] { "show.Start", "logic.Start", "show.FixedUpdate", "logic.FixedUpdate", "show.Update", "logic.Update", "show.LateUpdate", "logic.LateUpdate" })]
    [InlineData(true, new[] { "show.Start", "logic.Start", "logic.FixedUpdate", "logic.Update", "logic.LateUpdate" })]
    public void With_nobody_watching_a_presentation_component_starts_but_skips_its_frame_hooks(bool batch, string[] frame)
    {
        var journal = new List<string>();
        // Set before the harness is made, because its constructor already boots the scene.
        Application.isBatchMode = batch;
        try
        {
            using var h = new EngineHarness(0.02f, ("Scene", () =>
            {
                var go = new GameObject("car");
                ShowOnly show = go.AddComponent<ShowOnly>();
                show.Label = "show";
                show.Journal = journal;
                Recorder logic = go.AddComponent<Recorder>();
                logic.Label = "logic";
                logic.Journal = journal;
            }));
            // Waking is the same in both modes; the difference starts with the frame hooks.
            Assert.Equal(["show.Awake", "show.OnEnable", "logic.Awake", "logic.OnEnable"], journal);
            journal.Clear();
            h.Step();
            Assert.Equal(frame, journal);
        }
        finally
        {
            // The flag is static, so a failed assertion must not leave it on for later tests.
            Application.isBatchMode = false;
        }
    }
}
