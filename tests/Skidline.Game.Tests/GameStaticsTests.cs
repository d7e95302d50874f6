using System.Reflection;
using System.Runtime.CompilerServices;
using Skidline.Engine.Hosting;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests;

public sealed class GameStaticsTests
{
    // What an engine reset leaves in place on purpose: the run's options, the random streams (which it restarts) and
    // the synthesised clips (made once per process, never changed, and slow to make again).
    private static readonly HashSet<Type> Kept = [typeof(GameOptions), typeof(GameRandom), typeof(Synth),
        typeof(Skidline.Game.Online.OnlineSettings), typeof(Skidline.Game.Online.OnlineOptions), typeof(Skidline.Game.Online.OnlineAutopilot)];

    private static IEnumerable<FieldInfo> MutableStatics() =>
        typeof(GameStatics).Assembly.GetTypes()
            // Lambda caches the compiler writes hold no game state.
            .Where(t => !t.IsGenericTypeDefinition && !Kept.Contains(t) && t.GetCustomAttribute<CompilerGeneratedAttribute>() == null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<CompilerGeneratedAttribute>() == null
                        || f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) && !f.IsInitOnly);

    private static bool IsAtStart(object? value) => value switch
    {
        null => true,
        // A cache keeps its room but forgets what it held.
        Array array => array.Cast<object?>().All(e => e == null),
        ValueType => value.Equals(Activator.CreateInstance(value.GetType())),
        _ => false,
    };

    [Fact]
    public void After_a_race_an_engine_reset_leaves_no_static_value_of_the_game_behind()
    {
        using (var game = new HeadlessGame())
        {
            GameOptions.Autodrive = true;
            SceneManager.SetBuildList(BuildList.Create());
            // Boot starts the lives timer and the map's progress and opens the menu; level 1's race then fills the
            // singletons and caches.
            game.Host.Boot(0);
            Assert.True(game.StepUntil(() => SceneManager.GetActiveScene().name == "MainMenu", 5));
            SceneManager.LoadScene(1);
            Assert.True(game.StepUntil(() => DriftManager.instance.IsAlive() && DriftManager.instance!.IsPlaying, 600));
            game.Step(60);
            DriftManager.FindNetworkLobby = () => null;
            DriftManager.IsRewardedVideoReady = () => true;
            LevelMapLink.SelectedLevel = _ => { };
            Assert.True(Resources.Contains("vehicles/Car1"));

            GameHost.ResetEngine();

            var left = MutableStatics()
                .Where(f => !IsAtStart(f.GetValue(null)))
                .Select(f => f.DeclaringType!.Name + "." + f.Name)
                .ToList();
            Assert.Empty(left);
            Assert.False(Resources.Contains("vehicles/Car1"));
            // The run's own choices are not the world's and survive.
            Assert.True(GameOptions.Autodrive);
        }
        Assert.False(GameOptions.Autodrive);
    }

    [Fact]
    public void The_check_finds_the_game_singletons_so_an_unreset_one_would_fail_it()
    {
        // Guards the test above: it must be looking at the fields that matter.
        var names = MutableStatics().Select(f => f.DeclaringType!.Name + "." + f.Name).ToHashSet();
        Assert.Contains("DriftManager.instance", names);
        Assert.Contains("LocalLobbyManager._instance", names);
        Assert.Contains("InputManager.<Instance>k__BackingField", names);
        Assert.Contains("CountTexts._texts", names);
    }
}
