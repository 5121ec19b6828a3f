namespace Koralix.Server.Tests;
