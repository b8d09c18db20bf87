namespace Glyphora.Activities.Touch;

/// <summary>The picture a colour of a part-colouring palette belongs to; parts and palette buttons are matched by it.</summary>
public enum ColorName
{
    ari = 0,
    hali = 1,
    biberon = 2,
    kayisi = 3,
    kedi = 4,
    kopek = 5,
    odun = 6,
    sag = 7,
    su = 8,
    tavsan = 9,
}
