/*
 * Lists disks with the card kind for them, DISKS unless set.
 */
using DriftCity.Base;

namespace DriftCity.Cars;

public sealed class DiskConfig
{
    public GameOptions.Card_Modernise TypeCard = GameOptions.Card_Modernise.DISKS;
    public List<Disks> Disks = new();
}
