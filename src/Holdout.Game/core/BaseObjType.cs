/*
 * Numbers select the actor class in ActorFactory, through Create for queue pools or CreateRing for
 * ring pools; a number that the called method does not list yields null.
 */
namespace Holdout.Game.Core;

/// <summary>Pooled actor type numbers, and the name pieces of their template paths.</summary>
public static class BaseObjType
{
    public const int bullet = 0;
    public const int enemy = 1;
    public const int item = 2;
    public const int blood = 3;
    public const int bulletfx = 4;
    public const int diefx = 5;
    public const int angryfx = 6;
    public const int enemybullet = 7;
    /// <summary>
    /// Accepted by both factory methods, so this type can live in either kind of pool.
    /// </summary>
    public const int skillstatus = 8;

    public const string bullets = "bullet";
    public const string enemys = "e";
    public const string items = "itembox";
    public const string bloods = "blood";
    public const string bulletfxs = "bulletfx";
    public const string diefxs = "diefx";
    public const string angrtfxs = "fx_angry";
    public const string enemybullets = "atke";
    public const string skillstatuss = "skillstatus";
    /// <summary>
    /// Has no type number, so ActorFactory cannot make an actor for it.
    /// </summary>
    public const string wallfxs = "wallfx";
}
