/*
 * Carries one paint's ids, three colours and lighting numbers. The constructor is where values are
 * converted: colour channels go through Rgb, and the rest is stored as given. The properties have
 * no setters, but the fields behind them are public and writable, so a record can still change
 * after it is built.
 */
using System.Numerics;

namespace BriskRacer.Game;

/// <summary>The paint shader's values of one body look.</summary>
public sealed class PaintInfo
{
    public int mId;
    public int mGID;
    public int mCarId;
    public int mPaintNameStringId;
    public int mShopInfoId;
    public Vector4 mColorBlock;
    public Vector4 mMatelColor1;
    public Vector4 mMatelColor2;
    public float mPaintFalloff;
    public float mAmbientIntensity;
    public float mDecalAmbientIntensity;
    public float mReflectionParamsX;
    public float mReflectionParamsY;
    public float mReflectionParamsZ;
    public int mSpecularScale;
    public float mSpecularIntensity;

    /// <summary>Colours are given as whole channel values 0 to 255.</summary>
    public PaintInfo(int id, int gid, int carId, int paintNameStringId,
        int colorBlockR, int colorBlockG, int colorBlockB,
        int matelColor1R, int matelColor1G, int matelColor1B,
        int matelColor2R, int matelColor2G, int matelColor2B,
        float paintFalloff, float ambientIntensity, float decalAmbientIntensity,
        float reflectionParamsX, float reflectionParamsY, float reflectionParamsZ,
        int specularScale, float specularIntensity, int shopId)
    {
        // The first four arguments are all integers, so swapping two of them still compiles and
        // only shows up as wrong ids.
        mId = id;
        mGID = gid;
        mCarId = carId;
        // No property exposes this value; readers use the field.
        mPaintNameStringId = paintNameStringId;
        mColorBlock = Rgb(colorBlockR, colorBlockG, colorBlockB);
        mMatelColor1 = Rgb(matelColor1R, matelColor1G, matelColor1B);
        mMatelColor2 = Rgb(matelColor2R, matelColor2G, matelColor2B);
        mPaintFalloff = paintFalloff;
        mAmbientIntensity = ambientIntensity;
        mDecalAmbientIntensity = decalAmbientIntensity;
        mReflectionParamsX = reflectionParamsX;
        mReflectionParamsY = reflectionParamsY;
        mReflectionParamsZ = reflectionParamsZ;
        mSpecularScale = specularScale;
        mSpecularIntensity = specularIntensity;
        // Comes from the last argument and is read back through GoodID.
        mShopInfoId = shopId;
    }

    /// <summary>
    /// The float divisor keeps the fraction that integer division would lose: 51 gives 0.2 and 255
    /// gives 1. Values are not clamped, so 510 would give 2. Alpha is fixed at 1.
    /// </summary>
    static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public int Id => mId;
    public int GID => mGID;
    public int CarId => mCarId;
    public Vector4 ColorBlock => mColorBlock;
    public Vector4 MatelColor1 => mMatelColor1;
    public Vector4 MatelColor2 => mMatelColor2;
    public float PaintFalloff => mPaintFalloff;
    public float AmbientIntensity => mAmbientIntensity;
    public float DecalAmbientIntensity => mDecalAmbientIntensity;
    public float ReflectionParamsX => mReflectionParamsX;
    public float ReflectionParamsY => mReflectionParamsY;
    public float ReflectionParamsZ => mReflectionParamsZ;
    public int SpecularScale => mSpecularScale;
    public float SpecularIntensity => mSpecularIntensity;
    public int GoodID => mShopInfoId;
}
