/*
 * Covers the ground around the shooter with four tiles that are moved, never respawned. Creation
 * looks up the shooter once, makes the tiles and places them for cell (0, 0); each update then
 * works out the shooter's cell and re-places the tiles only when it changes. Without a shooter at
 * creation the tiles stay where they were first put.
 */
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Track;

/// <summary>Four ground tiles that follow the shooter in steps of one tile, covering its cell and the cells at +x, +z and +x+z.</summary>
public sealed class MapManager : Component
{
    public const float TileSize = 200f;

#pragma warning disable IDE1006 // the design's spelling
    private static readonly Vector3[] _tileOffsets = { new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1) };
#pragma warning restore IDE1006
    private readonly Transform?[] _Tiles = new Transform?[4];
    private Transform? _Player;
    private Vector3 _CurrentCenterGrid;

    /// <summary>A shooter to follow other than the game manager's (tests).</summary>
    public Transform? PlayerOverride;

    public IReadOnlyList<Transform?> Tiles => _Tiles;

    protected override void OnCreate()
    {
        _Player = PlayerOverride ?? GameManager.Instance?.GetPlayer()?.Transform;
        ObjectTemplate? ground = ResourceManager.Instance?.Map.GetMapType(GameDataManager.StageType, eRoomType.Enemy);
        for (int i = 0; i < 4; i++)
        {
            if (ground != null)
            {
                SceneObject tile = ground.Instantiate(Transform);
                tile.Transform.Position = _tileOffsets[i] * TileSize;
                _Tiles[i] = tile.Transform;
            }
        }

        PlaceTiles(true);
    }

    protected override void OnUpdate()
    {
        if (_Player == null)
        {
            return;
        }

        Vector3 p = _Player.Position;
        // Floor, not truncation, keeps cells right below zero: x = -10 gives cell -1, so the tiles
        // start at -200 and 0 instead of leaving the shooter off the ground.
        var cell = new Vector3(MathF.Floor(p.X / TileSize), 0f, MathF.Floor(p.Z / TileSize));
        if (cell != _CurrentCenterGrid)
        {
            _CurrentCenterGrid = cell;
            PlaceTiles(false);
        }
    }

    private void PlaceTiles(bool forced)
    {
        for (int i = 0; i < 4; i++)
        {
            Transform? tile = _Tiles[i];
            if (tile == null)
            {
                continue;
            }

            // Offsets are in tiles and scaled last: for cell (1, 0) the fourth tile goes to (2, 0,
            // 1) * 200 = (400, 0, 200).
            Vector3 spot = new Vector3(_tileOffsets[i].X + _CurrentCenterGrid.X, 0f, _tileOffsets[i].Z + _CurrentCenterGrid.Z) * TileSize;
            if (forced || Vector3.Distance(tile.Position, spot) > 0.1f)
            {
                tile.Position = spot;
            }
        }
    }
}
