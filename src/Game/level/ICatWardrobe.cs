namespace CatGame.Game.level;

/// <summary>What the cat can wear, by category, each at the index the profile saves.</summary>
public enum Cosmetic
{
    Fur,
    Outfit,
    Hat,
    Glasses,
    Flag,
    Collar,
    Pendant,
}

/// <summary>The cat's wardrobe: puts on the item of a category at an index (for fur, of a cat type's coats).</summary>
public interface ICatWardrobe
{
    /// <summary>Wears the item; false when the catalogue has no such item (the cat then keeps what it wore).</summary>
    bool Wear(Cosmetic category, int index, int catType);
}
