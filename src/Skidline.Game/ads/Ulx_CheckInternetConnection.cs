using Skidline.Engine.Hosting;

namespace Skidline.Game.Ads;

/// <summary>
/// Finds out once whether the network is there, in the background, and shows the objects that waited on it. A
/// persistent singleton; without a connection it removes itself, so a later screen asks afresh.
/// </summary>
public sealed class Ulx_CheckInternetConnection : Component
{
    /// <summary>Name of the object made when none exists.</summary>
    public const string ObjectName = "CheckInternetConnection";

    private static Ulx_CheckInternetConnection? _instance;

    public bool hasConnection;

    /// <summary>What the last probe of this run found (false until one has answered).</summary>
    public static bool LastKnownConnection { get; private set; }

    private ConnectivityProbe? _probe;
    private readonly List<GameObject> _waiting = new();

    /// <summary>True until the probe has its answer.</summary>
    public bool IsChecking => _probe is { IsDone: false };

    /// <summary>The probe of this run: the one in the scene, or a new one that starts asking at once.</summary>
    public static Ulx_CheckInternetConnection GetOrCreate()
    {
        if (_instance.IsAlive()) return _instance!;
        _instance = FindObjectOfType<Ulx_CheckInternetConnection>();
        if (_instance.IsAlive()) return _instance!;
        _instance = new GameObject(ObjectName).AddComponent<Ulx_CheckInternetConnection>();
        return _instance;
    }

    /// <summary>Shows <paramref name="gated"/> once the probe finds a connection (at once when it already has).</summary>
    public void ShowWhenConnected(GameObject gated)
    {
        if (hasConnection) gated.SetActive(true);
        else if (IsChecking) _waiting.Add(gated);
    }

    protected override void Awake()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
        Ulx_Properties settings = Ulx_Properties.Get();
        _probe = ConnectivityProbe.Start(settings.connectivityProbeAddress, TimeSpan.FromSeconds(settings.connectivityProbeTimeout));
    }

    protected override void Update()
    {
        if (_probe == null || !_probe.IsDone) return;
        // The probe answers once.
        hasConnection = _probe.Succeeded;
        LastKnownConnection = hasConnection;
        _probe = null;
        if (hasConnection)
        {
            for (int i = 0; i < _waiting.Count; i++)
                if (_waiting[i].IsAlive()) _waiting[i].SetActive(true);
            _waiting.Clear();
            return;
        }
        Log.Info("No network connection: the objects that need one stay hidden.");
        _waiting.Clear();
        Destroy(gameObject);
    }

    internal static void ResetStatics()
    {
        _instance = null;
        LastKnownConnection = false;
    }
}
