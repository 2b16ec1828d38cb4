/*
 * Pairs a colour with its position along a gradient's parameter.
 */
namespace Baize.Platform.Imaging;

public readonly record struct GradientStop(float Offset, Color Color);
