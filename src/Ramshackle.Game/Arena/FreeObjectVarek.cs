namespace Ramshackle.Game;

/// <summary>A breakable prop of heavy pieces: mass 121 each unless content says otherwise.</summary>
public sealed class FreeObjectVarek() : BreakableProp(121);
