namespace Holdout.Engine.Input;

/// <summary>
/// A movement axis made of two actions. Keys ease it toward ±1 at the sensitivity while held,
/// back to 0 at the gravity when let go, and straight to 0 first when the direction reverses;
/// a pad stick sets it directly, as far as it is pushed, when it pushes harder than the keys.
/// </summary>
internal sealed class Axis(string name, InputAction negative, InputAction positive)
{
    public const float Sensitivity = 3f;
    public const float Gravity = 3f;

    private float eased;

    public string Name { get; } = name;

    public float Value { get; private set; }

    public float Raw { get; private set; }

    public void Update(float dt)
    {
        float target = (positive.digital ? 1f : 0f) - (negative.digital ? 1f : 0f);
        float stick = (positive.digital ? 0f : positive.value) - (negative.digital ? 0f : negative.value);
        if (target != 0f && eased != 0f && MathF.Sign(target) != MathF.Sign(eased))
        {
            eased = 0f;
        }
        float rate = target == 0f ? Gravity : Sensitivity;
        eased = MoveTowards(eased, target, rate * dt);
        Value = MathF.Abs(stick) > MathF.Abs(eased) ? stick : eased;
        Raw = target != 0f ? target : MathF.Sign(stick);
    }

    public void Reset()
    {
        eased = 0f;
        Value = 0f;
        Raw = 0f;
    }

    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;
}
