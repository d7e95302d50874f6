using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Game.Content;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Vehicles;
using Xunit.Abstractions;

namespace Skidline.Game.Tests.Levels;

public sealed class ScratchProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var game = new Skidline.Game.Tests.TestSupport.HeadlessGame(1f / 30f);
        SceneManager.SetBuildList(BuildList.Create());
        GameOptions.Autodrive = true;
        game.Host.Boot(2);
        game.Step();
        var race = DriftManager.instance!;
        var you = (CarController)race.Players[0];
        output.WriteLine(you.name + " acc=" + you.Acceleration + " vel=" + you.MaximumVelocity + " steer=" + you.SteeringSpeed);
        you.Acceleration = 68; you.MaximumVelocity = 18.5f; you.SteeringSpeed = 150;
        var bot = (CarController)race.Players[1];
        output.WriteLine(bot.name + " acc=" + bot.Acceleration + " vel=" + bot.MaximumVelocity + " steer=" + bot.SteeringSpeed);
        for (int f = 0; f < 6000 && (f < 200 || race.IsPlaying); f++)
        {
            game.Step();
            if (f % 300 == 0)
                output.WriteLine("t=" + race.CurrentGameTime.ToString("0") + " you v=" + you.Speed.ToString("0.0") + " score=" + you.Score + " bot v=" + bot.Speed.ToString("0.0") + " score=" + bot.Score + " maxv=" + you.MaximumVelocity);
        }
        output.WriteLine(race.finalRank);
    }
}
