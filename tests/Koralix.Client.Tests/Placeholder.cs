namespace Koralix.Client.Tests;
