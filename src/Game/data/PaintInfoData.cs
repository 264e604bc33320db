/*
 * Holds a fixed table of paint looks and turns a car id plus a paint number into one entry of it.
 * Both lookups take the same path: BlockOf maps the car id to a row of datas, and the paint
 * number, less one, picks the entry in that row. GetPaintInfo works the number out from the
 * paint's id through PaintNumber and answers null when nothing fits, while GetPaintMainColor is
 * handed the number and answers magenta. Row order in datas, the block numbers in BlockOf and the
 * index constants all describe one layout, so they have to change together.
 */
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The built-in shader looks: sixteen blocks of seven, one block per car body. A sellable paint
/// whose id ends in the digit n wears record n - 1 of its car's block.
/// </summary>
public static class PaintInfoData
{
    /// <summary>
    /// Equals 16 blocks times 7 looks, which is one past the highest index, 111. Treat it as an
    /// exclusive bound: a valid index i satisfies 0 &lt;= i &lt; 112. Adding a block raises it by
    /// 7.
    /// </summary>
    public const int _ID_MAX = 112;

    /// <summary>
    /// Each constant is block * 7 + (paint number - 1) and equals the first argument of the
    /// matching record in datas. The way back is a division: 44 / 7 gives block 6 and 44 % 7 gives
    /// 2, which is paint number 3. These are flat indexes, not the 1 to 7 numbers GetPaintMainColor
    /// takes: passing COLOR_CAMARO_1, which is 0, gives magenta, and COLOR_CAMARO_2, which is 1,
    /// gives the first paint.
    /// </summary>
    public const int COLOR_CAMARO_1 = 0;
    public const int COLOR_CAMARO_2 = 1;
    public const int COLOR_CAMARO_3 = 2;
    public const int COLOR_CAMARO_4 = 3;
    public const int COLOR_CAMARO_5 = 4;
    public const int COLOR_CAMARO_6 = 5;
    public const int COLOR_CAMARO_7 = 6;

    /// <summary>
    /// Block 1 starts at 7, straight after 6. The run must stay free of gaps and each block exactly
    /// seven long, or the division that recovers block and paint number from an index no longer
    /// holds.
    /// </summary>
    public const int COLOR_TESLA_1 = 7;
    public const int COLOR_TESLA_2 = 8;
    public const int COLOR_TESLA_3 = 9;
    public const int COLOR_TESLA_4 = 10;
    public const int COLOR_TESLA_5 = 11;
    public const int COLOR_TESLA_6 = 12;
    public const int COLOR_TESLA_7 = 13;

    public const int COLOR_PSCH911_1 = 14;
    public const int COLOR_PSCH911_2 = 15;
    public const int COLOR_PSCH911_3 = 16;
    public const int COLOR_PSCH911_4 = 17;
    public const int COLOR_PSCH911_5 = 18;
    public const int COLOR_PSCH911_6 = 19;
    public const int COLOR_PSCH911_7 = 20;

    /// <summary>
    /// The car named in a constant does not decide which car wears the look; only BlockOf does.
    /// These are block 3, yet the car id "R8" resolves to block 6 and so wears 42 to 48.
    /// </summary>
    public const int COLOR_AUDIR8_1 = 21;
    public const int COLOR_AUDIR8_2 = 22;
    public const int COLOR_AUDIR8_3 = 23;
    public const int COLOR_AUDIR8_4 = 24;
    public const int COLOR_AUDIR8_5 = 25;
    public const int COLOR_AUDIR8_6 = 26;
    public const int COLOR_AUDIR8_7 = 27;

    /// <summary>
    /// Block 4, which BlockOf gives to the car id "EVO3": its paint 1 is 4 * 7 + 0 = 28 and its
    /// paint 7 is 34. From here on the second argument of the records stops running in step with
    /// the index: 27 is paired with 34028, but 28 with 34036.
    /// </summary>
    public const int COLOR_ASTNV8_1 = 28;
    public const int COLOR_ASTNV8_2 = 29;
    public const int COLOR_ASTNV8_3 = 30;
    public const int COLOR_ASTNV8_4 = 31;
    public const int COLOR_ASTNV8_5 = 32;
    public const int COLOR_ASTNV8_6 = 33;
    public const int COLOR_ASTNV8_7 = 34;

    /// <summary>
    /// These seven are paired with 34029 to 34035, below the 34036 to 34042 of the block before.
    /// The second argument therefore cannot be computed from the index by adding a fixed offset;
    /// read it from the record.
    /// </summary>
    public const int COLOR_MSRT_1 = 35;
    public const int COLOR_MSRT_2 = 36;
    public const int COLOR_MSRT_3 = 37;
    public const int COLOR_MSRT_4 = 38;
    public const int COLOR_MSRT_5 = 39;
    public const int COLOR_MSRT_6 = 40;
    public const int COLOR_MSRT_7 = 41;

    /// <summary>
    /// Block 6, reached by the car id "R8". A paint id ending in 7 lands on 6 * 7 + 6 = 48, the
    /// last index of the block.
    /// </summary>
    public const int COLOR_BENZSLS_1 = 42;
    public const int COLOR_BENZSLS_2 = 43;
    public const int COLOR_BENZSLS_3 = 44;
    public const int COLOR_BENZSLS_4 = 45;
    public const int COLOR_BENZSLS_5 = 46;
    public const int COLOR_BENZSLS_6 = 47;
    public const int COLOR_BENZSLS_7 = 48;

    /// <summary>
    /// Another block whose second arguments are out of step: 49 to 55 go with 34071 to 34077, while
    /// the next three blocks go with 34050 to 34070. Sorting the table by that argument would move
    /// whole blocks and change what BlockOf points at.
    /// </summary>
    public const int COLOR_FERRARILA_1 = 49;
    public const int COLOR_FERRARILA_2 = 50;
    public const int COLOR_FERRARILA_3 = 51;
    public const int COLOR_FERRARILA_4 = 52;
    public const int COLOR_FERRARILA_5 = 53;
    public const int COLOR_FERRARILA_6 = 54;
    public const int COLOR_FERRARILA_7 = 55;

    public const int COLOR_LAMBO750_1 = 56;
    public const int COLOR_LAMBO750_2 = 57;
    public const int COLOR_LAMBO750_3 = 58;
    public const int COLOR_LAMBO750_4 = 59;
    public const int COLOR_LAMBO750_5 = 60;
    public const int COLOR_LAMBO750_6 = 61;
    public const int COLOR_LAMBO750_7 = 62;

    /// <summary>
    /// Block 9, the value BlockOf returns for "FERRARI458". Its paint 2 is index 64, found as
    /// datas[9][1].
    /// </summary>
    public const int COLOR_MCLARENP1_1 = 63;
    public const int COLOR_MCLARENP1_2 = 64;
    public const int COLOR_MCLARENP1_3 = 65;
    public const int COLOR_MCLARENP1_4 = 66;
    public const int COLOR_MCLARENP1_5 = 67;
    public const int COLOR_MCLARENP1_6 = 68;
    public const int COLOR_MCLARENP1_7 = 69;

    /// <summary>
    /// Block 10, the value BlockOf returns for "LAMBORGHINI"; its seven paints are 70 to 76.
    /// </summary>
    public const int COLOR_LAMBOVEN_1 = 70;
    public const int COLOR_LAMBOVEN_2 = 71;
    public const int COLOR_LAMBOVEN_3 = 72;
    public const int COLOR_LAMBOVEN_4 = 73;
    public const int COLOR_LAMBOVEN_5 = 74;
    public const int COLOR_LAMBOVEN_6 = 75;
    public const int COLOR_LAMBOVEN_7 = 76;

    public const int COLOR_PAGANI_1 = 77;
    public const int COLOR_PAGANI_2 = 78;
    public const int COLOR_PAGANI_3 = 79;
    public const int COLOR_PAGANI_4 = 80;
    public const int COLOR_PAGANI_5 = 81;
    public const int COLOR_PAGANI_6 = 82;
    public const int COLOR_PAGANI_7 = 83;

    /// <summary>
    /// Block 12, worn by the car id "MUSTANG". From index 77 on, the second argument is in step
    /// with the index again: 84 + 34001 = 34085.
    /// </summary>
    public const int COLOR_KONEI_1 = 84;
    public const int COLOR_KONEI_2 = 85;
    public const int COLOR_KONEI_3 = 86;
    public const int COLOR_KONEI_4 = 87;
    public const int COLOR_KONEI_5 = 88;
    public const int COLOR_KONEI_6 = 89;
    public const int COLOR_KONEI_7 = 90;

    public const int COLOR_BUGATTI_1 = 91;
    public const int COLOR_BUGATTI_2 = 92;
    public const int COLOR_BUGATTI_3 = 93;
    public const int COLOR_BUGATTI_4 = 94;
    public const int COLOR_BUGATTI_5 = 95;
    public const int COLOR_BUGATTI_6 = 96;
    public const int COLOR_BUGATTI_7 = 97;

    /// <summary>
    /// Block 14, which is what BlockOf returns for the car id "BUGATTI". That car's paints are
    /// therefore 98 to 104 and not the constants that carry its name, 91 to 97.
    /// </summary>
    public const int COLOR_LYKAN_1 = 98;
    public const int COLOR_LYKAN_2 = 99;
    public const int COLOR_LYKAN_3 = 100;
    public const int COLOR_LYKAN_4 = 101;
    public const int COLOR_LYKAN_5 = 102;
    public const int COLOR_LYKAN_6 = 103;
    public const int COLOR_LYKAN_7 = 104;

    /// <summary>
    /// Block 15, the last one, worn by the car id "AGERA". A new block goes after it: putting one
    /// in the middle would shift every later block and silently give the cars mapped there other
    /// looks.
    /// </summary>
    public const int COLOR_SHELBY_1 = 105;
    public const int COLOR_SHELBY_2 = 106;
    public const int COLOR_SHELBY_3 = 107;
    public const int COLOR_SHELBY_4 = 108;
    public const int COLOR_SHELBY_5 = 109;
    public const int COLOR_SHELBY_6 = 110;
    /// <summary>
    /// The highest index, 15 * 7 + 6 = 111, and so one less than _ID_MAX.
    /// </summary>
    public const int COLOR_SHELBY_7 = 111;


    /// <summary>
    /// The first subscript is the block and the second the paint number less one. The lookups go by
    /// position alone and never compare a record's first argument, so swapping two rows changes the
    /// looks without any error; keep that argument equal to block * 7 + position. Every inner array
    /// needs all seven entries, because the range checks allow numbers up to 7 whatever the real
    /// length. The readonly keyword fixes only the outer reference: entries can still be assigned,
    /// and both lookups would return the new entry, so treat the table as constant.
    /// </summary>
    public static readonly PaintInfo[][] datas =
    {
        // 0: CAMARO
        new PaintInfo[]
        {
            new PaintInfo(0, 34001, 0, 0, 219, 162, 22, 219, 181, 0, 240, 143, 0, 8.9f, 1.8f, 0f, 3.16f, 0.04f, 3f, 2544, 2.8f, 0),
            new PaintInfo(1, 34002, 0, 0, 15, 22, 44, 13, 14, 15, 55, 59, 65, 4f, 1.8f, 0f, 2f, 0.1f, 2f, 2544, 2.8f, 0),
            new PaintInfo(2, 34003, 0, 0, 176, 55, 36, 176, 55, 36, 255, 0, 0, 15f, 1.8f, 0f, 1f, 0.39f, 1.2f, 2544, 2.8f, 0),
            new PaintInfo(3, 34004, 0, 0, 75, 95, 133, 65, 73, 89, 233, 231, 245, 6f, 1.8f, 0f, 0.41f, 0.2f, 3f, 2544, 2.8f, 0),
            new PaintInfo(4, 34005, 0, 0, 255, 129, 47, 255, 115, 49, 253, 148, 69, 3.4f, 1.8f, 0f, 4f, 0.12f, 3.29f, 2544, 2.8f, 0),
            new PaintInfo(5, 34006, 0, 0, 33, 81, 167, 36, 87, 180, 57, 171, 254, 6.7f, 1.8f, 0f, 1f, 0.23f, 2f, 2544, 2.8f, 0),
            new PaintInfo(6, 34007, 0, 0, 0, 174, 111, 34, 67, 98, 0, 174, 27, 4.2f, 1.8f, 0f, 1.6f, 0.07f, 1.41f, 2544, 2.8f, 0),
        },
        // 1: TESLA
        new PaintInfo[]
        {
            new PaintInfo(7, 34008, 0, 0, 13, 143, 73, 11, 83, 53, 56, 206, 116, 5.1f, 1.8f, 0f, 1.5f, 0.1f, 1.6f, 2544, 2.8f, 0),
            new PaintInfo(8, 34009, 0, 0, 191, 13, 21, 165, 5, 13, 252, 57, 47, 12.7f, 1.8f, 0f, 1.1f, 0.32f, 1.3f, 2544, 2.8f, 0),
            new PaintInfo(9, 34010, 0, 0, 147, 152, 159, 117, 121, 127, 228, 230, 236, 6.7f, 1.8f, 0f, 0.6f, 0.18f, 2.9f, 2544, 2.8f, 0),
            new PaintInfo(10, 34011, 0, 0, 0, 169, 189, 0, 129, 149, 89, 229, 239, 6.1f, 1.8f, 0f, 1.4f, 0.2f, 1.7f, 2544, 2.8f, 0),
            new PaintInfo(11, 34012, 0, 0, 237, 237, 233, 201, 203, 205, 255, 255, 255, 9.4f, 1.8f, 0f, 1.2f, 0.05f, 2.2f, 2544, 2.8f, 0),
            new PaintInfo(12, 34013, 0, 0, 23, 23, 27, 15, 15, 17, 71, 75, 83, 4.1f, 1.8f, 0f, 2.2f, 0.08f, 2f, 2544, 2.8f, 0),
            new PaintInfo(13, 34014, 0, 0, 115, 45, 165, 85, 31, 125, 192, 112, 255, 6.1f, 1.8f, 0f, 1.3f, 0.26f, 1.9f, 2544, 2.8f, 0),
        },
        // 2: PSCH911
        new PaintInfo[]
        {
            new PaintInfo(14, 34015, 0, 0, 219, 219, 215, 183, 185, 187, 246, 246, 246, 10.3f, 1.8f, 0f, 1.2f, 0.05f, 2.2f, 2544, 2.8f, 0),
            new PaintInfo(15, 34016, 0, 0, 55, 61, 69, 37, 41, 47, 152, 158, 168, 4.8f, 1.8f, 0f, 0.9f, 0.15f, 2.4f, 2544, 2.8f, 0),
            new PaintInfo(16, 34017, 0, 0, 7, 7, 11, 0, 0, 1, 63, 67, 75, 5.1f, 1.8f, 0f, 2.2f, 0.08f, 2f, 2544, 2.8f, 0),
            new PaintInfo(17, 34018, 0, 0, 17, 59, 179, 13, 49, 159, 84, 154, 249, 6.2f, 1.8f, 0f, 1f, 0.22f, 2.1f, 2544, 2.8f, 0),
            new PaintInfo(18, 34019, 0, 0, 121, 11, 21, 81, 3, 11, 205, 35, 45, 9.4f, 1.8f, 0f, 1f, 0.3f, 1.2f, 2544, 2.8f, 0),
            new PaintInfo(19, 34020, 0, 0, 193, 163, 103, 163, 133, 73, 236, 216, 166, 7.9f, 1.8f, 0f, 2f, 0.1f, 2.6f, 2544, 2.8f, 0),
            new PaintInfo(20, 34021, 0, 0, 145, 150, 157, 115, 119, 125, 227, 229, 235, 6.9f, 1.8f, 0f, 0.6f, 0.18f, 2.9f, 2544, 2.8f, 0),
        },
        // 3: AUDIR8
        new PaintInfo[]
        {
            new PaintInfo(21, 34022, 0, 0, 185, 155, 95, 155, 125, 65, 232, 212, 162, 8.6f, 1.8f, 0f, 2f, 0.1f, 2.6f, 2544, 2.8f, 0),
            new PaintInfo(22, 34023, 0, 0, 0, 157, 177, 0, 117, 137, 83, 223, 233, 6.1f, 1.8f, 0f, 1.4f, 0.2f, 1.7f, 2544, 2.8f, 0),
            new PaintInfo(23, 34024, 0, 0, 185, 7, 15, 159, 0, 7, 249, 54, 44, 11.3f, 1.8f, 0f, 1.1f, 0.32f, 1.3f, 2544, 2.8f, 0),
            new PaintInfo(24, 34025, 0, 0, 11, 11, 15, 3, 3, 5, 65, 69, 77, 4f, 1.8f, 0f, 2.2f, 0.08f, 2f, 2544, 2.8f, 0),
            new PaintInfo(25, 34026, 0, 0, 63, 69, 77, 45, 49, 55, 156, 162, 172, 5.8f, 1.8f, 0f, 0.9f, 0.15f, 2.4f, 2544, 2.8f, 0),
            new PaintInfo(26, 34027, 0, 0, 23, 65, 185, 19, 55, 165, 87, 157, 252, 6.4f, 1.8f, 0f, 1f, 0.22f, 2.1f, 2544, 2.8f, 0),
            new PaintInfo(27, 34028, 0, 0, 17, 147, 77, 15, 87, 57, 58, 208, 118, 4.7f, 1.8f, 0f, 1.5f, 0.1f, 1.6f, 2544, 2.8f, 0),
        },
        // 4: ASTNV8
        new PaintInfo[]
        {
            new PaintInfo(28, 34036, 0, 0, 64, 87, 171, 64, 87, 139, 89, 183, 225, 2.4f, 1.8f, 0f, 1f, 0.45f, 1.02f, 2544, 2.8f, 0),
            new PaintInfo(29, 34037, 0, 0, 241, 96, 6, 226, 82, 2, 248, 153, 63, 3.8f, 1.8f, 0f, 3.6f, 0.12f, 3.1f, 2544, 2.8f, 0),
            new PaintInfo(30, 34038, 0, 0, 8, 138, 68, 6, 78, 48, 54, 204, 114, 5.6f, 1.8f, 0f, 1.5f, 0.1f, 1.6f, 2544, 2.8f, 0),
            new PaintInfo(31, 34039, 0, 0, 240, 194, 10, 230, 180, 0, 250, 225, 85, 8.4f, 1.8f, 0f, 2.8f, 0.06f, 2.8f, 2544, 2.8f, 0),
            new PaintInfo(32, 34040, 0, 0, 20, 62, 182, 16, 52, 162, 86, 156, 251, 6.2f, 1.8f, 0f, 1f, 0.22f, 2.1f, 2544, 2.8f, 0),
            new PaintInfo(33, 34041, 0, 0, 190, 12, 20, 164, 4, 12, 252, 57, 47, 12.8f, 1.8f, 0f, 1.1f, 0.32f, 1.3f, 2544, 2.8f, 0),
            new PaintInfo(34, 34042, 0, 0, 196, 166, 106, 166, 136, 76, 238, 218, 168, 7.9f, 1.8f, 0f, 2f, 0.1f, 2.6f, 2544, 2.8f, 0),
        },
        // 5: MSRT
        new PaintInfo[]
        {
            new PaintInfo(35, 34029, 0, 0, 153, 158, 165, 123, 127, 133, 231, 233, 239, 6.5f, 1.8f, 0f, 0.6f, 0.18f, 2.9f, 2544, 2.8f, 0),
            new PaintInfo(36, 34030, 0, 0, 201, 23, 31, 175, 15, 23, 255, 62, 52, 12.1f, 1.8f, 0f, 1.1f, 0.32f, 1.3f, 2544, 2.8f, 0),
            new PaintInfo(37, 34031, 0, 0, 27, 157, 87, 25, 97, 67, 63, 213, 123, 5.5f, 1.8f, 0f, 1.5f, 0.1f, 1.6f, 2544, 2.8f, 0),
            new PaintInfo(38, 34032, 0, 0, 139, 29, 39, 99, 21, 29, 214, 44, 54, 10.5f, 1.8f, 0f, 1f, 0.3f, 1.2f, 2544, 2.8f, 0),
            new PaintInfo(39, 34033, 0, 0, 255, 121, 31, 251, 107, 27, 255, 165, 75, 3.5f, 1.8f, 0f, 3.6f, 0.12f, 3.1f, 2544, 2.8f, 0),
            new PaintInfo(40, 34034, 0, 0, 213, 183, 123, 183, 153, 93, 246, 226, 176, 8.3f, 1.8f, 0f, 2f, 0.1f, 2.6f, 2544, 2.8f, 0),
            new PaintInfo(41, 34035, 0, 0, 251, 251, 247, 215, 217, 219, 255, 255, 255, 9.5f, 1.8f, 0f, 1.2f, 0.05f, 2.2f, 2544, 2.8f, 0),
        },
        // 6: BENZSLS
        new PaintInfo[]
        {
            new PaintInfo(42, 34043, 0, 0, 113, 3, 13, 73, 0, 3, 201, 31, 41, 10.4f, 1.8f, 0f, 1f, 0.3f, 1.2f, 2544, 2.8f, 0),
            new PaintInfo(43, 34044, 0, 0, 240, 95, 5, 225, 81, 1, 247, 152, 62, 3.5f, 1.8f, 0f, 3.6f, 0.12f, 3.1f, 2544, 2.8f, 0),
            new PaintInfo(44, 34045, 0, 0, 7, 7, 11, 0, 0, 1, 63, 67, 75, 4.6f, 1.8f, 0f, 2.2f, 0.08f, 2f, 2544, 2.8f, 0),
            new PaintInfo(45, 34046, 0, 0, 219, 79, 129, 189, 49, 99, 249, 144, 184, 7.8f, 1.8f, 0f, 1.1f, 0.24f, 1.5f, 2544, 2.8f, 0),
            new PaintInfo(46, 34047, 0, 0, 241, 195, 11, 231, 181, 0, 250, 225, 85, 7.9f, 1.8f, 0f, 2.8f, 0.06f, 2.8f, 2544, 2.8f, 0),
            new PaintInfo(47, 34048, 0, 0, 193, 163, 103, 163, 133, 73, 236, 216, 166, 8.8f, 1.8f, 0f, 2f, 0.1f, 2.6f, 2544, 2.8f, 0),
            new PaintInfo(48, 34049, 0, 0, 0, 165, 185, 0, 125, 145, 87, 227, 237, 7.4f, 1.8f, 0f, 1.4f, 0.2f, 1.7f, 2544, 2.8f, 0),
        },
        // 7: FERRARILA
        new PaintInfo[]
        {
            new PaintInfo(49, 34071, 0, 0, 3, 133, 63, 1, 73, 43, 51, 201, 111, 4.5f, 1.8f, 0f, 1.5f, 0.1f, 1.6f, 2544, 2.8f, 0),
            new PaintInfo(50, 34072, 0, 0, 221, 221, 217, 185, 187, 189, 247, 247, 247, 9.2f, 1.8f, 0f, 1.2f, 0.05f, 2.2f, 2544, 2.8f, 0),
            new PaintInfo(51, 34073, 0, 0, 242, 97, 7, 227, 83, 3, 248, 153, 63, 4.2f, 1.8f, 0f, 3.6f, 0.12f, 3.1f, 2544, 2.8f, 0),
            new PaintInfo(52, 34074, 0, 0, 189, 159, 99, 159, 129, 69, 234, 214, 164, 8.3f, 1.8f, 0f, 2f, 0.1f, 2.6f, 2544, 2.8f, 0),
            new PaintInfo(53, 34075, 0, 0, 187, 9, 17, 161, 1, 9, 250, 55, 45, 12.7f, 1.8f, 0f, 1.1f, 0.32f, 1.3f, 2544, 2.8f, 0),
            new PaintInfo(54, 34076, 0, 0, 13, 13, 17, 5, 5, 7, 66, 70, 78, 4.5f, 1.8f, 0f, 2.2f, 0.08f, 2f, 2544, 2.8f, 0),
            new PaintInfo(55, 34077, 0, 0, 225, 85, 135, 195, 55, 105, 252, 147, 187, 7f, 1.8f, 0f, 1.1f, 0.24f, 1.5f, 2544, 2.8f, 0),
        },
        // 8: LAMBO750
        new PaintInfo[]
        {
            new PaintInfo(56, 34050, 0, 0, 154, 159, 166, 124, 128, 134, 232, 234, 240, 7.1f, 1.8f, 0f, 0.6f, 0.18f, 2.9f, 2544, 2.8f, 0),
            new PaintInfo(57, 34051, 0, 0, 116, 46, 166, 86, 32, 126, 193, 113, 255, 5.8f, 1.8f, 0f, 1.3f, 0.26f, 1.9f, 2544, 2.8f, 0),
            new PaintInfo(58, 34052, 0, 0, 255, 212, 28, 248, 198, 8, 255, 234, 94, 8.6f, 1.8f, 0f, 2.8f, 0.06f, 2.8f, 2544, 2.8f, 0),
            new PaintInfo(59, 34053, 0, 0, 206, 28, 36, 180, 20, 28, 255, 65, 55, 12.7f, 1.8f, 0f, 1.1f, 0.32f, 1.3f, 2544, 2.8f, 0),
            new PaintInfo(60, 34054, 0, 0, 212, 182, 122, 182, 152, 92, 246, 226, 176, 7.9f, 1.8f, 0f, 2f, 0.1f, 2.6f, 2544, 2.8f, 0),
            new PaintInfo(61, 34055, 0, 0, 144, 34, 44, 104, 26, 34, 217, 47, 57, 9.5f, 1.8f, 0f, 1f, 0.3f, 1.2f, 2544, 2.8f, 0),
            new PaintInfo(62, 34056, 0, 0, 246, 106, 156, 216, 76, 126, 255, 158, 198, 7.1f, 1.8f, 0f, 1.1f, 0.24f, 1.5f, 2544, 2.8f, 0),
        },
        // 9: MCLARENP1
        new PaintInfo[]
        {
            new PaintInfo(63, 34057, 0, 0, 10, 52, 172, 6, 42, 152, 81, 151, 246, 5.9f, 1.8f, 0f, 1f, 0.22f, 2.1f, 2544, 2.8f, 0),
            new PaintInfo(64, 34058, 0, 0, 220, 220, 216, 184, 186, 188, 247, 247, 247, 9.6f, 1.8f, 0f, 1.2f, 0.05f, 2.2f, 2544, 2.8f, 0),
            new PaintInfo(65, 34059, 0, 0, 241, 96, 6, 226, 82, 2, 248, 153, 63, 4f, 1.8f, 0f, 3.6f, 0.12f, 3.1f, 2544, 2.8f, 0),
            new PaintInfo(66, 34060, 0, 0, 58, 64, 72, 40, 44, 50, 154, 160, 170, 5.2f, 1.8f, 0f, 0.9f, 0.15f, 2.4f, 2544, 2.8f, 0),
            new PaintInfo(67, 34061, 0, 0, 186, 8, 16, 160, 0, 8, 250, 55, 45, 11.4f, 1.8f, 0f, 1.1f, 0.32f, 1.3f, 2544, 2.8f, 0),
            new PaintInfo(68, 34062, 0, 0, 242, 196, 12, 232, 182, 0, 251, 226, 86, 8.6f, 1.8f, 0f, 2.8f, 0.06f, 2.8f, 2544, 2.8f, 0),
            new PaintInfo(69, 34063, 0, 0, 104, 34, 154, 74, 20, 114, 187, 107, 252, 6.7f, 1.8f, 0f, 1.3f, 0.26f, 1.9f, 2544, 2.8f, 0),
        },
        // 10: LAMBOVEN
        new PaintInfo[]
        {
            new PaintInfo(70, 34064, 0, 0, 0, 164, 184, 0, 124, 144, 87, 227, 237, 6.6f, 1.8f, 0f, 1.4f, 0.2f, 1.7f, 2544, 2.8f, 0),
            new PaintInfo(71, 34065, 0, 0, 196, 166, 106, 166, 136, 76, 238, 218, 168, 7.9f, 1.8f, 0f, 2f, 0.1f, 2.6f, 2544, 2.8f, 0),
            new PaintInfo(72, 34066, 0, 0, 228, 88, 138, 198, 58, 108, 254, 149, 189, 7.7f, 1.8f, 0f, 1.1f, 0.24f, 1.5f, 2544, 2.8f, 0),
            new PaintInfo(73, 34067, 0, 0, 236, 236, 232, 200, 202, 204, 255, 255, 255, 8.8f, 1.8f, 0f, 1.2f, 0.05f, 2.2f, 2544, 2.8f, 0),
            new PaintInfo(74, 34068, 0, 0, 255, 112, 22, 242, 98, 18, 255, 161, 71, 3.1f, 1.8f, 0f, 3.6f, 0.12f, 3.1f, 2544, 2.8f, 0),
            new PaintInfo(75, 34069, 0, 0, 114, 44, 164, 84, 30, 124, 192, 112, 255, 5.5f, 1.8f, 0f, 1.3f, 0.26f, 1.9f, 2544, 2.8f, 0),
            new PaintInfo(76, 34070, 0, 0, 156, 161, 168, 126, 130, 136, 233, 235, 241, 6.7f, 1.8f, 0f, 0.6f, 0.18f, 2.9f, 2544, 2.8f, 0),
        },
        // 11: PAGANI
        new PaintInfo[]
        {
            new PaintInfo(77, 34078, 0, 0, 13, 143, 73, 11, 83, 53, 56, 206, 116, 5.2f, 1.8f, 0f, 1.5f, 0.1f, 1.6f, 2544, 2.8f, 0),
            new PaintInfo(78, 34079, 0, 0, 65, 71, 79, 47, 51, 57, 157, 163, 173, 4.8f, 1.8f, 0f, 0.9f, 0.15f, 2.4f, 2544, 2.8f, 0),
            new PaintInfo(79, 34080, 0, 0, 233, 233, 229, 197, 199, 201, 253, 253, 253, 9f, 1.8f, 0f, 1.2f, 0.05f, 2.2f, 2544, 2.8f, 0),
            new PaintInfo(80, 34081, 0, 0, 19, 19, 23, 11, 11, 13, 69, 73, 81, 4.3f, 1.8f, 0f, 2.2f, 0.08f, 2f, 2544, 2.8f, 0),
            new PaintInfo(81, 34082, 0, 0, 231, 91, 141, 201, 61, 111, 255, 150, 190, 7.7f, 1.8f, 0f, 1.1f, 0.24f, 1.5f, 2544, 2.8f, 0),
            new PaintInfo(82, 34083, 0, 0, 199, 21, 29, 173, 13, 21, 255, 61, 51, 12.7f, 1.8f, 0f, 1.1f, 0.32f, 1.3f, 2544, 2.8f, 0),
            new PaintInfo(83, 34084, 0, 0, 5, 175, 195, 5, 135, 155, 92, 232, 242, 7f, 1.8f, 0f, 1.4f, 0.2f, 1.7f, 2544, 2.8f, 0),
        },
        // 12: KONEI
        new PaintInfo[]
        {
            new PaintInfo(84, 34085, 0, 0, 246, 101, 11, 231, 87, 7, 250, 155, 65, 3.1f, 1.8f, 0f, 3.6f, 0.12f, 3.1f, 2544, 2.8f, 0),
            new PaintInfo(85, 34086, 0, 0, 13, 13, 17, 5, 5, 7, 66, 70, 78, 3.9f, 1.8f, 0f, 2.2f, 0.08f, 2f, 2544, 2.8f, 0),
            new PaintInfo(86, 34087, 0, 0, 125, 15, 25, 85, 7, 15, 207, 37, 47, 9.7f, 1.8f, 0f, 1f, 0.3f, 1.2f, 2544, 2.8f, 0),
            new PaintInfo(87, 34088, 0, 0, 197, 167, 107, 167, 137, 77, 238, 218, 168, 8.1f, 1.8f, 0f, 2f, 0.1f, 2.6f, 2544, 2.8f, 0),
            new PaintInfo(88, 34089, 0, 0, 0, 169, 189, 0, 129, 149, 89, 229, 239, 7.3f, 1.8f, 0f, 1.4f, 0.2f, 1.7f, 2544, 2.8f, 0),
            new PaintInfo(89, 34090, 0, 0, 71, 77, 85, 53, 57, 63, 160, 166, 176, 5f, 1.8f, 0f, 0.9f, 0.15f, 2.4f, 2544, 2.8f, 0),
            new PaintInfo(90, 34091, 0, 0, 113, 43, 163, 83, 29, 123, 191, 111, 255, 5.2f, 1.8f, 0f, 1.3f, 0.26f, 1.9f, 2544, 2.8f, 0),
        },
        // 13: BUGATTI
        new PaintInfo[]
        {
            new PaintInfo(91, 34092, 0, 0, 112, 42, 162, 82, 28, 122, 191, 111, 255, 6.6f, 1.8f, 0f, 1.3f, 0.26f, 1.9f, 2544, 2.8f, 0),
            new PaintInfo(92, 34093, 0, 0, 24, 154, 84, 22, 94, 64, 62, 212, 122, 5.3f, 1.8f, 0f, 1.5f, 0.1f, 1.6f, 2544, 2.8f, 0),
            new PaintInfo(93, 34094, 0, 0, 202, 24, 32, 176, 16, 24, 255, 63, 53, 11.6f, 1.8f, 0f, 1.1f, 0.32f, 1.3f, 2544, 2.8f, 0),
            new PaintInfo(94, 34095, 0, 0, 208, 178, 118, 178, 148, 88, 244, 224, 174, 8.3f, 1.8f, 0f, 2f, 0.1f, 2.6f, 2544, 2.8f, 0),
            new PaintInfo(95, 34096, 0, 0, 246, 246, 242, 210, 212, 214, 255, 255, 255, 9f, 1.8f, 0f, 1.2f, 0.05f, 2.2f, 2544, 2.8f, 0),
            new PaintInfo(96, 34097, 0, 0, 12, 182, 202, 12, 142, 162, 96, 236, 246, 7.2f, 1.8f, 0f, 1.4f, 0.2f, 1.7f, 2544, 2.8f, 0),
            new PaintInfo(97, 34098, 0, 0, 255, 218, 34, 254, 204, 14, 255, 237, 97, 8.1f, 1.8f, 0f, 2.8f, 0.06f, 2.8f, 2544, 2.8f, 0),
        },
        // 14: LYKAN
        new PaintInfo[]
        {
            new PaintInfo(98, 34099, 0, 0, 124, 14, 24, 84, 6, 14, 207, 37, 47, 10.4f, 1.8f, 0f, 1f, 0.3f, 1.2f, 2544, 2.8f, 0),
            new PaintInfo(99, 34100, 0, 0, 106, 36, 156, 76, 22, 116, 188, 108, 253, 5.6f, 1.8f, 0f, 1.3f, 0.26f, 1.9f, 2544, 2.8f, 0),
            new PaintInfo(100, 34101, 0, 0, 18, 148, 78, 16, 88, 58, 59, 209, 119, 5f, 1.8f, 0f, 1.5f, 0.1f, 1.6f, 2544, 2.8f, 0),
            new PaintInfo(101, 34102, 0, 0, 0, 170, 190, 0, 130, 150, 90, 230, 240, 6.6f, 1.8f, 0f, 1.4f, 0.2f, 1.7f, 2544, 2.8f, 0),
            new PaintInfo(102, 34103, 0, 0, 30, 72, 192, 26, 62, 172, 91, 161, 255, 5.7f, 1.8f, 0f, 1f, 0.22f, 2.1f, 2544, 2.8f, 0),
            new PaintInfo(103, 34104, 0, 0, 74, 80, 88, 56, 60, 66, 162, 168, 178, 4.7f, 1.8f, 0f, 0.9f, 0.15f, 2.4f, 2544, 2.8f, 0),
            new PaintInfo(104, 34105, 0, 0, 206, 176, 116, 176, 146, 86, 243, 223, 173, 8.1f, 1.8f, 0f, 2f, 0.1f, 2.6f, 2544, 2.8f, 0),
        },
        // 15: SHELBY
        new PaintInfo[]
        {
            new PaintInfo(105, 34106, 0, 0, 202, 205, 185, 81, 92, 111, 202, 205, 253, 10.7f, 1.8f, 0f, 1.93f, 0.02f, 1.48f, 2544, 2.8f, 0),
            new PaintInfo(106, 34107, 0, 0, 23, 65, 185, 19, 55, 165, 87, 157, 252, 5.9f, 1.8f, 0f, 1f, 0.22f, 2.1f, 2544, 2.8f, 0),
            new PaintInfo(107, 34108, 0, 0, 227, 87, 137, 197, 57, 107, 253, 148, 188, 7.5f, 1.8f, 0f, 1.1f, 0.24f, 1.5f, 2544, 2.8f, 0),
            new PaintInfo(108, 34109, 0, 0, 69, 75, 83, 51, 55, 61, 159, 165, 175, 5.2f, 1.8f, 0f, 0.9f, 0.15f, 2.4f, 2544, 2.8f, 0),
            new PaintInfo(109, 34110, 0, 0, 21, 151, 81, 19, 91, 61, 60, 210, 120, 5f, 1.8f, 0f, 1.5f, 0.1f, 1.6f, 2544, 2.8f, 0),
            new PaintInfo(110, 34111, 0, 0, 255, 113, 23, 243, 99, 19, 255, 161, 71, 4.6f, 1.8f, 0f, 3.6f, 0.12f, 3.1f, 2544, 2.8f, 0),
            new PaintInfo(111, 34112, 0, 0, 5, 175, 195, 5, 135, 155, 92, 232, 242, 7f, 1.8f, 0f, 1.4f, 0.2f, 1.7f, 2544, 2.8f, 0),
        },
    };

    /// <summary>The block of a car id, or -1 for a car without one.</summary>
    public static int BlockOf(string? carId) => carId switch
    {
        "AE86" => 0,
        "EVO3" => 4,
        "R8" => 6,
        "FERRARI458" => 9,
        "LAMBORGHINI" => 10,
        "MUSTANG" => 12,
        "BUGATTI" => 14,
        "AGERA" => 15,
        _ => -1,
    };

    /// <summary>
    /// Compares with &gt;= because 0 is a real block, that of "AE86". Null and unknown ids come
    /// back from BlockOf as -1 and give false. The string match is exact, so "ae86" gives false
    /// too.
    /// </summary>
    public static bool HasBlock(string? carId) => BlockOf(carId) >= 0;

    /// <summary>The paint's number 1 to 7 from the last character of its id; -1 when it has none.</summary>
    public static int PaintNumber(string? paintId)
    {
        // Has to come before the index from the end below, which would throw on a null or empty
        // id.
        if (string.IsNullOrEmpty(paintId)) return -1;
        // Only the final character counts, whatever stands before it: an id ending in "17" is
        // paint 7, and one ending in "10" has no paint number, since '0' is outside the accepted
        // range.
        char c = paintId[^1];
        // Subtracting '0' turns the character code into its value: '3' is 51 and '0' is 48, which
        // gives 3. The bounds leave out 0, 8, 9, letters and the digits of other scripts, so a
        // result above zero, less one, is always a position from 0 to 6 within a block.
        return c >= '1' && c <= '7' ? c - '0' : -1;
    }

    /// <summary>The look of a sellable paint; null for a car without a block or an id without a paint number.</summary>
    public static PaintInfo? GetPaintInfo(CarPaintInfo? info)
    {
        // A missing paint is an ordinary "no look" answer and is not logged.
        if (info == null) return null;
        // The car is looked up before the paint number, so a car without a block returns null
        // quietly whatever its paint ids look like. Only a badly numbered paint of a car that has
        // a block reaches the log call below.
        int block = BlockOf(info.carId);
        if (block < 0) return null;
        int n = PaintNumber(info.id);
        // PaintNumber answers 1 to 7 or -1, so this test catches exactly the -1. Without it the
        // subscript would become -2 and the array access would throw.
        if (n < 1)
        {
            // The paint id is part of the first argument, so two different bad ids are logged
            // under different keys. A null id joins the text as nothing and does not throw here.
            Log.Once("paint-number:" + info.id, "PaintInfoData: paint id '" + info.id + "' does not end in a digit 1 to 7");
            return null;
        }
        // Both subscripts have been checked by now. For carId "R8" and an id ending in 3, the
        // block is 6 and n is 3, so this reads datas[6][2], the record whose first argument is 44.
        return datas[block][n - 1];
    }

    /// <summary>
    /// Components run from 0 to 1, unlike the 0 to 255 integers in the table. The colour takes the
    /// place of null, because GetPaintMainColor returns a plain Vector4; a caller that must know
    /// whether a look exists should ask HasBlock and check the number itself, not compare colours.
    /// </summary>
    static readonly Vector4 Magenta = new(1f, 0f, 1f, 1f);

    /// <summary>The swatch colour of paint number paintID of a car; magenta when there is none.</summary>
    public static Vector4 GetPaintMainColor(string? carName, int paintID)
    {
        // Despite the parameter's name, the value must be one of the car ids BlockOf knows, such
        // as "AE86"; any other text, or null, ends in magenta.
        int block = BlockOf(carName);
        // The number comes straight from the caller here, not through PaintNumber, so both ends
        // need checking: 0 would read position -1 and 8 would read position 7, and either would
        // throw. Unlike GetPaintInfo, this path logs nothing.
        if (block < 0 || paintID < 1 || paintID > 7) return Magenta;
        // For "AGERA" and paint 1 this reads datas[15][0], the record with first argument 105, and
        // hands back only its ColorBlock. GetPaintInfo reaches the same record for that car and a
        // paint id ending in 1, so swatch and look agree as long as both keep the same subscripts.
        return datas[block][paintID - 1].ColorBlock;
    }
}
