using Laneshift.Engine.Rendering;

namespace Laneshift.Engine.Ui;

/// <summary>
/// One thing to draw, in back-to-front order: a graphic, or the particles of a particle system that sits
/// under the canvas; with the alpha of its canvas groups and its clip.
/// </summary>
/// <param name="Graphic">The image or label (null for particles).</param>
/// <param name="Alpha">The product of the canvas group alphas above it (its own colour's alpha not included).</param>
/// <param name="Clip">Screen-pixel rectangle (from the lower-left corner) it is clipped to, when <paramref name="Clipped"/>.</param>
/// <param name="Clipped">Whether a rect mask above it clips it.</param>
/// <param name="Canvas">The root canvas it belongs to.</param>
/// <param name="Particles">The particle system to draw (null for a graphic).</param>
public readonly record struct UiDrawItem(Graphic? Graphic, float Alpha, UiRect Clip, bool Clipped, Canvas Canvas, ParticleSystem? Particles = null);
