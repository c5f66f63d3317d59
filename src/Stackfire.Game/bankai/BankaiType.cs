namespace Stackfire.Game.Bankai;

/// <summary>The name of a bankai's kind; nothing behaves differently by it.</summary>
public enum BankaiType
{
    pierce = 0,
    revolve = 1,
    blastwave = 2,
}
