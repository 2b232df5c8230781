namespace Zav.Kestrune;

public sealed partial class KestruneGamePlay
{
    /// <summary>Field position of the first tile, before the field adds its start height.</summary>
    public const int FirstTileY = -660;

    /// <summary>Extra space above each repeat of the tile list.</summary>
    public const int LoopGap = 1500;

    /// <summary>
    /// Places the next tile of the list (starting again after the last): its lane, its position right above
    /// the tile before (beside it for the second tile of a Dual pair, higher by any silence between them), its
    /// points and height, and sometimes a diamond beside it once the song repeats.
    /// </summary>
    public void GenerateNextTile()
    {
        var count = GetTotalTitles();
        if (count == 0) return;
        if (nextTileIndex < 0) nextTileIndex = 0;
        var k = nextTileIndex % count;
        var tile = tiles[k];
        loopOffset = k == 0 && nextTileIndex != 0 ? LoopGap : 0;

        var last = nextTileIndex == 0 ? null : tileField?.GetLastNoteGenerate();
        var lastData = last?.data;
        int lane;
        float y;
        if (last is null || lastData is null)
        {
            // The first tile of a play, or nothing on the field to stand on: placed as the first.
            lane = 0;
            y = FirstTileY;
        }
        else
        {
            var lastY = last.cachedTransform.LocalPosition.Y;
            if (lastData.subType == TileType.Dual && tile.subType == TileType.Dual && nextTileIndex - lastDualPairIndex >= 2)
            {
                lastDualPairIndex = nextTileIndex;
                lane = (lastLane + 2) % TILE_COLUMN;
                y = lastY - tileField!.fixStartHeight + loopOffset;
            }
            else
            {
                if (lastData.subType == TileType.Dual || tile.subType == TileType.Dual)
                {
                    lane = (lastLane + 1) % TILE_COLUMN;
                }
                else
                {
                    // A single tile never takes the lane of the tile before it.
                    lane = random.Next(0, TILE_COLUMN);
                    if (lane == lastLane) lane = (lane + random.Next(1, 3)) % TILE_COLUMN;
                }
                y = lastY + last.height - tileField!.fixStartHeight + loopOffset;
                var lastEnd = lastData.startTime + lastData.duration;
                if (tile.startTime > lastEnd + tileGapTolerance) y += (tile.startTime - lastEnd) * gapDistancePerSecond;
            }
        }
        lastLane = lane;

        int height;
        if (tile.type == TileType.LongNote)
        {
            var lengthInTiles = (float)tile.durationInTicks / tickPerTile;
            tile.score = (int)MathF.Round(lengthInTiles);
            height = (int)MathF.Round(lengthInTiles * tileHeight);
        }
        else
        {
            tile.score = 1;
            height = tileHeight;
        }

        // Tested in this order so the random draw only happens when everything else allows a diamond.
        var config = Config;
        var hasBonus = currentState == GameState.Playing
            && nextTileIndex > count
            && tile.subType != TileType.Dual
            && diamondsDropped < config.maxDiamondPerGame
            && currentSpeed >= config.speedToDropDiamond
            && PlayStatsCounter.GetStat(PlayStatsCounter.Score) >= config.scoreToDropDiamond
            && (float)(random.NextDouble() * 1.001) <= config.diamondChance;
        if (hasBonus) diamondsDropped++;

        tileField?.CreateNewNote(tile, 0f, y, 0f, nextTileIndex, lane, height, hasBonus, BonusType.Diamond);
        nextTileIndex++;
    }
}
