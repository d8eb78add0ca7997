using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Progression;
using ReelWords.Rewards;
using ReelWords.Services;

namespace ReelWords.Menus;

/// <summary>Which milestone popup is open.</summary>
public enum TypeGift { Win5_10 = 0, Win10_10 = 1, None = 2 }
