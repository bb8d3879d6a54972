namespace Corvid.Loomwork.Util;

/// <summary>A screen resolution: width and height in pixels and the refresh rate in hertz.</summary>
public readonly record struct Resolution(int width, int height, int refreshRate);
