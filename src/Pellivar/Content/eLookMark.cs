namespace Pellivar.Content;

/// <summary>Which part of a zombie wears its kind's team colour.</summary>
public enum eLookMark
{
    Shirt = 0,
    Skin = 1,
}
