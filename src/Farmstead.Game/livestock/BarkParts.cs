using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Livestock;

/// <summary>An animal building's menu: the shown animal's panel, its production view and the menu's own buttons, as its builder made them.</summary>
public sealed class BarkParts
{
    public required GameObject hayvan, time, hizlandir, saglikGosterge;
    public required Text remainingTime, done, baslik, saglik, injectPrice, emptyMsg;
    public required Image animalIcon, productIcon;
    public required TimeBar timeBar;
    public required Button finish, inject, collectAll, startAll, close, shop;
}
