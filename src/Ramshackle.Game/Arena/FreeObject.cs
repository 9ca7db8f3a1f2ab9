namespace Ramshackle.Game;

/// <summary>A breakable prop of light pieces (fences, rails, stands): mass 1 each unless content says otherwise.</summary>
public sealed class FreeObject() : BreakableProp(1);
