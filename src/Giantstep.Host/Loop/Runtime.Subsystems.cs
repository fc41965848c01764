namespace Giantstep.Host.Loop;

// The runtime's subsystems, each made on first use; each lives in its own folder.
public sealed partial class Runtime
{
    private Scenes.SceneManager? _scenes;
    private Physics.PhysicsWorld? _physics;
    private Animation.AnimationSystem? _animation;
    private Navigation.NavigationSystem? _navigation;
    private Particles.ParticleWorld? _particles;
    private Audio.AudioSystem? _audio;
    private Ui.UiSystem? _ui;
    private Platform.PlatformServices? _platform;

    public Scenes.SceneManager Scenes => _scenes ??= new Scenes.SceneManager(this);
    public Physics.PhysicsWorld Physics => _physics ??= new Physics.PhysicsWorld(this);
    public Animation.AnimationSystem Animation => _animation ??= new Animation.AnimationSystem(this);
    public Navigation.NavigationSystem Navigation => _navigation ??= new Navigation.NavigationSystem(this);
    public Particles.ParticleWorld Particles => _particles ??= new Particles.ParticleWorld(this);
    public Audio.AudioSystem Audio => _audio ??= new Audio.AudioSystem(this);
    public Ui.UiSystem Ui => _ui ??= new Ui.UiSystem(this);

    /// <summary>Preference store, application, screen, cursor, adverts, sharing, fader and other services.</summary>
    public Platform.PlatformServices Platform
    {
        get => _platform ??= new Platform.PlatformServices(this);
        set => _platform = value;
    }

    /// <summary>The renderers, lights, cameras and labels that are enabled on active objects.</summary>
    public Rendering.DrawList Drawing { get; } = new();

    /// <summary>Materials, sprites, clips, controllers and other named content.</summary>
    public Assets.AssetLibrary Assets { get; } = new();
}
