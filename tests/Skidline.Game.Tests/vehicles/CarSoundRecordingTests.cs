using Skidline.Engine.Audio;
using Skidline.Engine.Physics;
using Skidline.Engine.Prefs;
using Skidline.Game.Audio;
using Skidline.Game.Progress;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>What the mixer plays, recorded to a WAV file and measured: the engine rises in loudness and pitch with
/// speed, a crash is a short loud peak, the mix never clips, and sound switched off is silence.</summary>
public sealed class CarSoundRecordingTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string _wav = Path.Combine(Path.GetTempPath(), "skidline-tests", "sound-" + Guid.NewGuid().ToString("N") + ".wav");

    private void Record(HeadlessGame game)
    {
        Assert.True(AudioCapture.Start(_wav, out string error), error);
        _ = game;
    }

    private static void RunSeconds(HeadlessGame game, double seconds) => game.Step((int)Math.Round(seconds / Frame));

    [Fact]
    public void The_engine_grows_louder_and_higher_with_speed_and_a_crash_is_a_short_loud_peak()
    {
        var game = new HeadlessGame(Frame);
        using (game)
        {
            CarController? car = null;
            SceneManager.SetBuildList([new SceneEntry("SoundTest", () =>
            {
                new GameObject("SoundManager").AddComponent<SoundManager>();
                new GameObject("Ears").AddComponent<AudioListener>();
                var wall = new GameObject("Wall");
                wall.transform.position = new Vector3(0f, 50f, 60f);
                wall.AddComponent<BoxCollider>().size = new Vector3(30f, 30f, 1f);
                GameObject template = CarFactory.BuildCarTemplate("Car1", (Color?)null, human: true);
                car = EngineObject.Instantiate(template, new Vector3(0f, 50f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
                car.GetComponent<Rigidbody>()!.useGravity = false;
                car.GetComponent<Rigidbody>()!.drag = 0f;
            })]);
            game.Host.Boot(0);
            game.Step(1);
            Record(game);
            Rigidbody body = car!.GetComponent<Rigidbody>()!;
            // One second each at a fifth, half and nine tenths of the top speed, away from the wall.
            float[] shares = [0.2f, 0.5f, 0.9f];
            foreach (float share in shares)
            {
                body.velocity = new Vector3(0f, 0f, -share * car.MaximumVelocity);
                RunSeconds(game, 1.0);
            }
            // Then straight into the wall at full speed; the crash sounds once the car hits it.
            car.transform.position = new Vector3(0f, 50f, 50f);
            body.velocity = new Vector3(0f, 0f, car.MaximumVelocity);
            // Once it has hit, the car is held still, so its engine falls silent and only the crash is left.
            for (int frame = 0; frame < 120; frame++)
            {
                game.Step(1);
                if (AudioSystem.PlayLog.CountOf(Synth.Crash().name) == 0) continue;
                body.velocity = Vector3.Zero;
                body.isKinematic = true;
            }
            AudioCapture.Stop();

            WavFile wav = WavFile.Read(_wav);
            Assert.Equal(AudioCapture.Rate, wav.Rate);
            Assert.InRange(wav.Seconds, 4.9, 5.1);
            // Measured over the last half of each second, once the volume has followed the speed.
            double[] rms = [wav.Rms(0.5, 0.5), wav.Rms(1.5, 0.5), wav.Rms(2.5, 0.5)];
            // The loop's firing tone is 40 Hz at its own pitch, and the loop is played at 3 × the speed share
            // (pitch 0.6, 1.5, 2.7): the tone should sit near 24, 60 and 108 Hz.
            double[] tone = [wav.DominantFrequency(0.5, 0.5, 12, 160), wav.DominantFrequency(1.5, 0.5, 12, 160),
                wav.DominantFrequency(2.5, 0.5, 12, 160)];
            Assert.True(rms[0] > 0.01 && rms[0] < rms[1] && rms[1] < rms[2], "loudness " + string.Join(", ", rms));
            string tones = string.Join(", ", tone);
            Assert.InRange(tone[0], 24 * 0.85, 24 * 1.15);
            Assert.InRange(tone[1], 60 * 0.9, 60 * 1.1);
            Assert.InRange(tone[2], 108 * 0.9, 108 * 1.1);

            Assert.Equal(1, AudioSystem.PlayLog.CountOf(Synth.Crash().name));
            int hitFrame = -1;
            foreach (AudioPlayRecord record in AudioSystem.PlayLog)
                if (record.clip == Synth.Crash().name && hitFrame < 0) hitFrame = record.frame;
            // The recording started after frame 1; the crash starts this far in.
            double hit = (hitFrame - 1) * (double)Frame;
            double before = wav.Rms(hit - 0.4, 0.3);
            double during = wav.Peak(hit, 0.1);
            double after = wav.Rms(hit + 1.0, 0.3);
            Assert.True(during > 0.5, "crash peak " + during);
            Assert.True(during > 3 * before, "crash " + during + " over engine " + before);
            Assert.True(after < 0.5 * wav.Rms(hit, 0.1), "the crash has died away: " + after);
            // Nothing reaches full scale: the loudest moment stays under the mixer's ceiling.
            Assert.True(wav.Peak(0, wav.Seconds) <= 0.951, "peak " + wav.Peak(0, wav.Seconds));
        }
    }

    [Theory]
    [InlineData(PrefKeys.SoundOn, false)]
    [InlineData(PrefKeys.SoundOff, true)]
    public void A_level_with_sound_switched_off_records_silence(string setting, bool silent)
    {
        var game = new HeadlessGame(Frame);
        using (game)
        {
            PlayerPrefs.SetString(PrefKeys.SoundMusic, setting);
            PlayerPrefs.SetInt(PrefKeys.ClickedLevel, 1);
            GameOptions.Autodrive = true;
            SceneManager.SetBuildList(BuildList.Create());
            game.Host.Boot(BuildList.FirstLevelIndex);
            Record(game);
            RunSeconds(game, 8.0);
            AudioCapture.Stop();
            WavFile wav = WavFile.Read(_wav);
            double peak = wav.Peak(0, wav.Seconds);
            if (silent) Assert.Equal(0.0, peak);
            else
            {
                // Music, countdown and engines: clearly audible, never clipped.
                Assert.True(wav.Rms(3, 5) > 0.05, "rms " + wav.Rms(3, 5));
                Assert.True(peak <= 0.951, "peak " + peak);
            }
        }
    }

    public void Dispose()
    {
        AudioCapture.Stop();
        File.Delete(_wav);
    }
}
