/*
 * Holds the version text as a compile-time constant, copied into code using it.
 */
namespace Holdout.Game.Core;

public static class GConfig
{
    public const string version = "0.6.0";
}
