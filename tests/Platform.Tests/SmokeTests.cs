namespace ReelWords.Platform.Tests;
