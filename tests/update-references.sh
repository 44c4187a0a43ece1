#!/usr/bin/env bash
# Stores new reference pictures for the lookbook window tests after a change to a model, a shader or the sky made on
# purpose. Look at the new pictures in tests/Salvo.EndToEnd.Tests/Window/References before committing them.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build Salvo.slnx -c Release -nologo -v q
SALVO_UPDATE_REFERENCES=1 dotnet test tests/Salvo.EndToEnd.Tests -c Release --no-build -nologo \
  --filter "FullyQualifiedName~LookbookWindowTests.A_view_matches_its_reference_picture"
git status --short tests/Salvo.EndToEnd.Tests/Window/References
