using Skidline.Engine.Hosting;

namespace Skidline.Desktop.Tests.Rendering;

/// <summary>
/// A frame is handed to the driver when drawn and shown after the next frame's update, so the pixels fill while
/// the game works; no frame may be shown twice, skipped, or left unshown when the loop stops.
/// </summary>
public sealed class FramePresentOrderTests
{
    private sealed class RecordingBackend : IBackend
    {
        public readonly List<string> Log = new();
        private int _drawn, _shown;
        private bool _pending;

        public bool IsHeadless => true;
        public bool ShouldClose => false;
        public float ElapsedSeconds() => 0.02f;
        public void PollInput() => Log.Add("poll");
        public void Render() => Log.Add("render");

        public void Draw()
        {
            Assert.False(_pending, "a frame was drawn over one never shown");
            _pending = true;
            Log.Add("draw" + ++_drawn);
        }

        public void Present()
        {
            if (!_pending) return;
            _pending = false;
            Log.Add("show" + ++_shown);
        }

        public void Dispose() { }
    }

    [Fact]
    public void Each_frame_is_shown_once_after_the_next_update_and_the_last_when_the_loop_ends()
    {
        var backend = new RecordingBackend();
        using (var host = new GameHost(backend, 0.02f))
        {
            host.BeforeFrame = frame => backend.Log.Add("update" + (frame + 1));
            host.Run(3);
            Assert.Equal(
                ["poll", "update1", "draw1", "poll", "update2", "show1", "draw2", "poll", "update3", "show2", "draw3", "show3"],
                backend.Log);
        }
    }
}
