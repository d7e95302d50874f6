// The engine keeps one running game in static state, as a game process does; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
