/*
 * Decodes each music piece with Raylib and checks that it is stereo and as long as the game's own
 * reader says.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Raylib_cs;

namespace Farmstead.Tests.Ship;

public class MusicFileTests
{
    [Fact]
    public void The_players_audio_library_decodes_every_piece_at_the_length_the_game_reads()
    {
        var root = AssetLocator.FindAssetsRoot()!;
        foreach (var piece in GameScene.MusicPieces)
        {
            var file = Path.Combine(root, "Sounds", "music", piece + ".ogg");
            var wave = Raylib.LoadWave(file);
            try
            {
                Assert.True(wave.SampleCount > 0, file);
                Assert.Equal(2u, wave.Channels);
                // Count over rate gives seconds, so 441000 at 44100 is 10; the two lengths must
                // agree to two decimals.
                Assert.Equal(wave.SampleCount / (float)wave.SampleRate, FileAssetSource.OggLength(file), 2);
            }
            finally { Raylib.UnloadWave(wave); }
        }
    }
}
