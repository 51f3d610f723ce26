using Holdout.Engine.Hosting;

namespace Holdout.Engine.Particles;

/// <summary>
/// The effects that play or still have particles, stepped once a frame after the updates in the
/// order they started playing (emission draws from one shared random source). A crowd's pools
/// hold thousands of effects that wait with nothing to show, and those cost nothing here.
/// </summary>
internal sealed class PlayingEffects
{
    private static readonly PlayingEffects batch = new();

    private ParticleEffect[] effects = new ParticleEffect[64];
    private int count;

    /// <summary>Effects built and not destroyed: the list has room for all of them playing at once.</summary>
    private int existing;

    /// <summary>Lists an effect that has started playing, once.</summary>
    public static void Add(ParticleEffect effect)
    {
        if (effect.Listed)
        {
            return;
        }
        effect.Listed = true;
        batch.Push(effect);
    }

    /// <summary>Makes room on the list for an effect just built, so that none makes it grow mid-fight.</summary>
    public static void Made()
    {
        batch.existing++;
        batch.Room(batch.existing);
    }

    public static void Gone() => batch.existing = Math.Max(0, batch.existing - 1);

    /// <summary>Ages each listed effect's particles and lets it emit; drops those that have finished.</summary>
    public static void Step(float dt) => batch.StepAll(dt);

    /// <summary>Forgets every effect, for a fresh host.</summary>
    [StaticReset]
    public static void Reset()
    {
        for (int i = 0; i < batch.count; i++)
        {
            batch.effects[i].Listed = false;
        }
        Array.Clear(batch.effects);
        batch.count = 0;
        batch.existing = 0;
    }

    private void StepAll(float dt)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var effect = effects[i];
            if (effect.Steps)
            {
                effect.Step(dt);
            }
            if (effect.IsDestroyed || effect.Finished)
            {
                effect.Listed = false;
                continue;
            }
            effects[kept++] = effect;
        }
        Array.Clear(effects, kept, count - kept);
        count = kept;
    }

    private void Push(ParticleEffect effect)
    {
        Room(count + 1);
        effects[count++] = effect;
    }

    private void Room(int needed)
    {
        if (effects.Length < needed)
        {
            Array.Resize(ref effects, Math.Max(needed, 2 * effects.Length));
        }
    }
}
