namespace Holdout.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. Awake runs when the component is created, Start before
/// its first Update (a component added during a frame starts in the next one), Update every frame
/// and FixedUpdate every fixed step while enabled and active, OnDestroy when its object goes.
/// A destroyed component compares equal to null.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabledFlag = true;

    public SceneObject sceneObject => owner ?? throw new InvalidOperationException("Component is not attached");

    public Transform transform => sceneObject.transform;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            // A component that was disabled before it could start starts once it is enabled.
            if (value && !enabledFlag && !Started && owner is not null && !IsDestroyed)
            {
                World.Register(this);
            }
            enabledFlag = value;
        }
    }

    public bool isActiveAndEnabled => enabled && owner is not null && owner.activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    internal bool Started { get; set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>Waiting in the queue of components to start.</summary>
    internal bool QueuedForStart { get; set; }

    public string name => sceneObject.name;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    protected virtual void Awake()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void Attach(SceneObject obj) => owner = obj;

    // The frame calls the lifecycle through these, so subclasses anywhere override plain protected methods.
    internal void CallAwake() => Awake();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallOnDestroy() => OnDestroy();

    internal void MarkDestroyed() => IsDestroyed = true;

    public static bool operator ==(Component? a, Component? b) =>
        IsGone(a) ? IsGone(b) : !IsGone(b) && ReferenceEquals(a, b);

    public static bool operator !=(Component? a, Component? b) => !(a == b);

    public static implicit operator bool(Component? c) => !IsGone(c);

    public override bool Equals(object? obj) => obj is Component c ? this == c : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    private static bool IsGone(Component? c) => c is null || c.IsDestroyed;
}
