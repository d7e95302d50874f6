namespace Skidline.Engine.Rendering;

/// <summary>Emits camera-facing particles from a cone along its forward; they fly, fall, fade and die.</summary>
public sealed class ParticleSystem : Component, IRegisteredRenderer, IPresentationOnly
{
    int IRegisteredRenderer.RegistrySlot { get; set; } = -1;

    protected internal override void OnEnable() => RenderRegistry.Join(RenderRegistry.Particles, this);

    protected internal override void OnDisable() => RenderRegistry.Leave(RenderRegistry.Particles, this);

    protected internal override void OnDestroy() => RenderRegistry.Leave(RenderRegistry.Particles, this);

    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = new Particle[64];
    private int _count;
    private int _maxParticles = 64;
    private float _emitDebt;
    private float _playTime;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private uint _random = 0x9E3779B9u;

    public EmissionModule emission { get; private set; } = new();

    public float startSize { get; set; } = 1f;

    /// <summary>Metres per second along the emission direction.</summary>
    public float startSpeed { get; set; } = 5f;

    /// <summary>Seconds each particle lives.</summary>
    public float startLifetime { get; set; } = 5f;

    public Color startColor { get; set; } = Color.white;

    /// <summary>Half angle of the emission cone in degrees (0 emits straight along forward).</summary>
    public float shapeAngle { get; set; } = 25f;

    /// <summary>Radius of the disc particles start from, at the base of the cone.</summary>
    public float shapeRadius { get; set; }

    /// <summary>Multiplier of gravity (0 floats, 1 falls like a stone).</summary>
    public float gravityModifier { get; set; }

    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>Size at the end of a particle's life relative to its start size.</summary>
    public float endSizeMultiplier { get; set; } = 1f;

    /// <summary>When true particles fade to transparent over their life.</summary>
    public bool fadeOut { get; set; } = true;

    /// <summary>Seconds of one cycle; a system that does not loop stops emitting after it.</summary>
    public float duration { get; set; } = 5f;

    public bool loop { get; set; } = true;

    public bool playOnAwake { get; set; } = true;

    /// <summary>How the renderer draws the particles (additive sparks, transparent smoke); null draws white.</summary>
    public Material? material { get; set; }

    /// <summary>Upper bound on live particles; emission beyond it is dropped.</summary>
    public int maxParticles
    {
        get => _maxParticles;
        set
        {
            int v = Math.Max(1, value);
            if (v == _maxParticles) return;
            _maxParticles = v;
            // Resized only when the setting changes, never while simulating.
            var next = new Particle[v];
            _count = Math.Min(_count, v);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    public bool isPlaying { get; private set; }

    /// <summary>Playing but not emitting counts as stopped for isEmitting.</summary>
    public bool isEmitting => isPlaying && emission.enabled;

    public int particleCount => _count;

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive() => isPlaying || _count > 0;

    public void Play()
    {
        if (!isPlaying) _playTime = 0f;
        isPlaying = true;
        _hasLastPosition = false;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => isPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits a burst of particles at once (also when stopped).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _maxParticles; i++) Spawn();
    }

    /// <summary>The live particles, first particleCount entries.</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Ages, moves and emits particles over dt seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!isPlaying) return;
        _playTime += dt;
        if (emission.enabled)
        {
            _emitDebt += emission.rateOverTime * dt;
            if (emission.rateOverDistance > 0f)
            {
                Vector3 here = transform.position;
                if (_hasLastPosition) _emitDebt += Vector3.Distance(here, _lastPosition) * emission.rateOverDistance;
                _lastPosition = here;
                _hasLastPosition = true;
            }
            int n = (int)_emitDebt;
            _emitDebt -= n;
            for (int i = 0; i < n && _count < _maxParticles; i++) Spawn();
            if (_count >= _maxParticles) _emitDebt = 0f;
        }
        if (!loop && _playTime >= duration) isPlaying = false;
    }

    private void Age(float dt)
    {
        Vector3 fall = Gravity * (gravityModifier * dt);
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // Order does not matter for drawing blended quads this small: swap the last one in.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += fall;
            p.position += p.velocity * dt;
            i++;
        }
    }

    private void Spawn()
    {
        float half = Math.Clamp(shapeAngle, 0f, 90f) * MathF.PI / 180f;
        // A uniform direction inside the cone around local +Z.
        float cosMin = MathF.Cos(half);
        float cz = 1f - NextFloat() * (1f - cosMin);
        float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
        float phi = NextFloat() * MathF.Tau;
        var localDir = new Vector3(sz * MathF.Cos(phi), sz * MathF.Sin(phi), cz);
        float r = shapeRadius * MathF.Sqrt(NextFloat());
        var localStart = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), 0f);

        Vector3 position = localStart, velocity = localDir * startSpeed;
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            Transform t = transform;
            Quaternion rot = t.rotation;
            position = t.position + Vector3.Transform(localStart, rot);
            velocity = Vector3.Transform(velocity, rot);
        }
        _particles[_count++] = new Particle
        {
            position = position,
            velocity = velocity,
            startColor = startColor,
            startSize = startSize,
            startLifetime = startLifetime,
            remainingLifetime = startLifetime,
        };
    }

    private float NextFloat()
    {
        // xorshift32: cheap, allocation-free and repeatable per system.
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Size of a particle at its current age.</summary>
    public float SizeOf(in Particle p) => p.startSize * (1f + (endSizeMultiplier - 1f) * p.age01);

    /// <summary>Colour of a particle at its current age.</summary>
    public Color ColorOf(in Particle p) => fadeOut ? p.startColor.WithAlpha(p.startColor.a * (1f - p.age01)) : p.startColor;
}
