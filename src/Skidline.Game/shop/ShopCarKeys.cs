using Skidline.Game.Progress;

namespace Skidline.Game.Shop;

/// <summary>The saved keys of one car, built once from its prefix (the shown copy's name, "Car3(Clone)").</summary>
internal sealed class ShopCarKeys
{
    public readonly string Prefix, Owned, Speed, Drifting, Handling, Nitro, Update;

    /// <summary>The gate keys in the order 3, 14, 30, 45.</summary>
    public readonly string[] Locks;

    public ShopCarKeys(string prefix)
    {
        Prefix = prefix;
        Owned = CarKeys.Owned(prefix);
        Speed = CarKeys.Key(prefix, CarKeys.Speed);
        Drifting = CarKeys.Key(prefix, CarKeys.Drifting);
        Handling = CarKeys.Key(prefix, CarKeys.Handling);
        Nitro = CarKeys.Key(prefix, CarKeys.Nitro);
        Update = CarKeys.Key(prefix, CarKeys.Update);
        Locks =
        [
            CarKeys.Key(prefix, CarKeys.LockOnLevel3), CarKeys.Key(prefix, CarKeys.LockOnLevel14),
            CarKeys.Key(prefix, CarKeys.LockOnLevel30), CarKeys.Key(prefix, CarKeys.LockOnLevel45),
        ];
    }

    public string Stat(StatTrack track) => track switch
    {
        StatTrack.Speed => Speed,
        StatTrack.Drifting => Drifting,
        StatTrack.Handling => Handling,
        _ => Nitro,
    };
}

/// <summary>The four stats a car is upgraded in, in the order the garage lists them.</summary>
public enum StatTrack { Speed, Drifting, Handling, Nitro }
