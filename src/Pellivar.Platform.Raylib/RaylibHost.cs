namespace Pellivar.Platform.Raylib;

/// <summary>The desktop window.</summary>
public sealed class RaylibHost
{
}
