using System.Collections;

namespace Skidline.Engine;

/// <summary>A running timed routine; keep it to stop the routine or to wait for it in another.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum Wait { NextFrame, Seconds, Realtime, Fixed, EndOfFrame, Routine, While, Until }

    internal readonly Component Owner;
    internal readonly List<IEnumerator> Stack = new(2);
    internal Wait Waiting;
    internal float Until;
    internal int YieldFrame;
    internal Coroutine? Other;
    internal Func<bool>? Condition;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool isDone { get; internal set; }
}
