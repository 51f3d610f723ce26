namespace Holdout.Engine.Input;

/// <summary>
/// A keyboard axis that eases toward its keys: toward ±1 at the sensitivity while a key is held,
/// back to 0 at the gravity when none is, and straight to 0 first when the direction reverses.
/// </summary>
internal sealed class Axis(string name, KeyCode negative, KeyCode positive, KeyCode altNegative, KeyCode altPositive)
{
    public const float Sensitivity = 3f;
    public const float Gravity = 3f;

    public string Name { get; } = name;

    public float Value { get; private set; }

    public float Raw { get; private set; }

    public void Update(IInputSource source, float dt)
    {
        float target = 0f;
        if (source.IsKeyHeld(positive) || source.IsKeyHeld(altPositive))
        {
            target += 1f;
        }
        if (source.IsKeyHeld(negative) || source.IsKeyHeld(altNegative))
        {
            target -= 1f;
        }
        Raw = target;
        if (target != 0f && Value != 0f && MathF.Sign(target) != MathF.Sign(Value))
        {
            Value = 0f;
        }
        float rate = target == 0f ? Gravity : Sensitivity;
        Value = MoveTowards(Value, target, rate * dt);
    }

    public void Reset()
    {
        Value = 0f;
        Raw = 0f;
    }

    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;
}
