namespace Sprawl.Game.Core.Variables;

/// <summary>A shared value that several components read and write by reference.</summary>
public sealed class StringVariable
{
    public string value = "";
}
