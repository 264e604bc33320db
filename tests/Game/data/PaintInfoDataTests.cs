/*
 * Pins the static paint table in PaintInfoData and the two look-ups that read it. The table is an
 * array of car blocks with seven records each, so a record's Id is 7 * block + position. The first
 * tests walk the whole array for numbering, shared values and distinct colours, and spot-check a
 * few rows. The later ones go through GetPaintInfo and GetPaintMainColor, which turn a car id and
 * a one-based paint number into a position in that array.
 */
using System.Numerics;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Data;

public class PaintInfoDataTests
{
    /// <summary>
    /// First GID of each block, in block order. The values do not rise steadily: block 4 starts at
    /// 34036 but block 5 at 34029, so a GID cannot be calculated from the Id.
    /// </summary>
    static readonly int[] GidStart = { 34001, 34008, 34015, 34022, 34036, 34029, 34043, 34071, 34050, 34057, 34064, 34078, 34085, 34092, 34099, 34106 };

    [Fact]
    public void Sixteen_blocks_of_seven_numbered_by_block_with_their_fixed_values()
    {
        Assert.Equal(16, PaintInfoData.datas.Length);
        Assert.Equal(112, PaintInfoData._ID_MAX);
        for (int b = 0; b < 16; b++)
        {
            Assert.Equal(7, PaintInfoData.datas[b].Length);
            for (int k = 0; k < 7; k++)
            {
                var p = PaintInfoData.datas[b][k];
                Assert.Equal(7 * b + k, p.Id);
                Assert.Equal(GidStart[b] + k, p.GID);
                Assert.Equal((0, 0, 0), (p.CarId, p.mPaintNameStringId, p.GoodID));
                Assert.Equal((1.8f, 0f, 2544, 2.8f), (p.AmbientIntensity, p.DecalAmbientIntensity, p.SpecularScale, p.SpecularIntensity));
                Assert.Equal(1f, p.ColorBlock.W);
            }
        }
        // The named constants are Ids: 44 is 7 * 6 + 2, the third paint of block 6, and 111 is 7 *
        // 15 + 6, the last record.
        Assert.Equal(44, PaintInfoData.COLOR_BENZSLS_3);
        Assert.Equal(111, PaintInfoData.COLOR_SHELBY_7);
    }

    [Fact]
    public void Every_block_has_seven_distinct_looks()
    {
        foreach (var block in PaintInfoData.datas)
        {
            var looks = block.Select(p => (p.ColorBlock, p.MatelColor1, p.MatelColor2, p.PaintFalloff, p.ReflectionParamsX, p.ReflectionParamsY, p.ReflectionParamsZ)).ToHashSet();
            Assert.Equal(7, looks.Count);
            // The main colour alone must tell the seven paints of a block apart, which is stricter
            // than the combined look above.
            Assert.Equal(7, block.Select(p => p.ColorBlock).ToHashSet().Count);
        }
    }

    [Theory]
    [InlineData(0, 219, 162, 22, 219, 181, 0, 240, 143, 0, 8.9f, 3.16f, 0.04f, 3f)]
    [InlineData(6, 0, 174, 111, 34, 67, 98, 0, 174, 27, 4.2f, 1.6f, 0.07f, 1.41f)]
    [InlineData(28, 64, 87, 171, 64, 87, 139, 89, 183, 225, 2.4f, 1f, 0.45f, 1.02f)]
    [InlineData(105, 202, 205, 185, 81, 92, 111, 202, 205, 253, 10.7f, 1.93f, 0.02f, 1.48f)]
    public void The_known_rows(int id, int r, int g, int b, int r1, int g1, int b1, int r2, int g2, int b2, float falloff, float x, float y, float z)
    {
        // Splits the Id back into block and position: 105 gives block 15, position 0.
        var p = PaintInfoData.datas[id / 7][id % 7];
        Assert.Equal(new Vector4(r / 255f, g / 255f, b / 255f, 1f), p.ColorBlock);
        Assert.Equal(new Vector4(r1 / 255f, g1 / 255f, b1 / 255f, 1f), p.MatelColor1);
        Assert.Equal(new Vector4(r2 / 255f, g2 / 255f, b2 / 255f, 1f), p.MatelColor2);
        Assert.Equal((falloff, x, y, z), (p.PaintFalloff, p.ReflectionParamsX, p.ReflectionParamsY, p.ReflectionParamsZ));
    }

    /// <summary>
    /// Only the number at the end of the paint id picks the record, and the prefix need not match
    /// the car: FERRARI458 with X7 gives 9 * 7 + 6 = 69. EVO3_1 gives 28, so the 3 in the car name
    /// is not taken for the paint number.
    /// </summary>
    [Theory]
    [InlineData("R8", "R8_3", 44)]
    [InlineData("AE86", "AE86_1", 0)]
    [InlineData("EVO3", "EVO3_1", 28)]
    [InlineData("FERRARI458", "X7", 69)]
    [InlineData("LAMBORGHINI", "L2", 71)]
    [InlineData("MUSTANG", "M4", 87)]
    [InlineData("BUGATTI", "B5", 102)]
    [InlineData("AGERA", "A1", 105)]
    public void A_paint_wears_the_record_of_its_number_in_its_cars_block(string car, string id, int expected)
        => Assert.Equal(expected, PaintInfoData.GetPaintInfo(new CarPaintInfo { id = id, carId = car })!.Id);

    /// <summary>
    /// Paint numbers run from 1 to 7, so 0, 8 and a non-number give null instead of running into a
    /// neighbouring block.
    /// </summary>
    [Theory]
    [InlineData("TESLA", "T_1")]
    [InlineData("", "AE86_1")]
    [InlineData(null, "AE86_1")]
    [InlineData("AE86", "AE86_8")]
    [InlineData("AE86", "AE86_0")]
    [InlineData("AE86", "AE86_x")]
    public void No_look_for_a_car_without_a_block_or_an_id_without_a_number(string? car, string id)
        => Assert.Null(PaintInfoData.GetPaintInfo(new CarPaintInfo { id = id, carId = car! }));

    [Fact]
    public void Swatch_colours_and_magenta_for_an_unknown_car()
    {
        // Paint number 3 is position 2, because the numbers start at one and the array at zero.
        Assert.Equal(PaintInfoData.datas[6][2].ColorBlock, PaintInfoData.GetPaintMainColor("R8", 3));
        var magenta = new Vector4(1f, 0f, 1f, 1f);
        Assert.Equal(magenta, PaintInfoData.GetPaintMainColor("CAMARO", 1));
        Assert.Equal(magenta, PaintInfoData.GetPaintMainColor(null, 1));
    }
}
