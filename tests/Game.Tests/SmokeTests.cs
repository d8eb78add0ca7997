namespace ReelWords.Game.Tests;
