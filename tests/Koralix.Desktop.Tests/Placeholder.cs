namespace Koralix.Desktop.Tests;
