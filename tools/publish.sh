#!/usr/bin/env bash
# Makes the player builds: one self-contained folder per platform (no .NET install needed), each with the game's
# content, fonts and licences beside the executable, and an archive of it.
#   tools/publish.sh                 all three platforms
#   tools/publish.sh linux-x64 ...   only those
# Output: artifacts/publish/<platform>/ and artifacts/publish/QuadraDash-<platform>.tar.gz (.zip for Windows).
set -euo pipefail
cd "$(dirname "$0")/.."

platforms=("$@")
if [ ${#platforms[@]} -eq 0 ]; then
  platforms=(linux-x64 win-x64 osx-arm64)
fi

out=artifacts/publish
mkdir -p "$out"
for rid in "${platforms[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-arm64) ;;
    *) echo "unknown platform '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac

  folder="$out/$rid"
  rm -rf "$folder"
  echo "publishing $rid -> $folder"
  dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --self-contained true -o "$folder" -nologo -v quiet

  # A build that would start without its content is not a build: check what the game needs at start.
  for needed in Content/Levels Content/Fonts Content/Config Content/platform.json Licenses/THIRD-PARTY-NOTICES.txt; do
    if [ ! -e "$folder/$needed" ]; then
      echo "the $rid build lacks $needed" >&2
      exit 1
    fi
  done

  rm -f "$out/QuadraDash-$rid.tar.gz" "$out/QuadraDash-$rid.zip"
  if [ "$rid" = win-x64 ] && command -v zip >/dev/null 2>&1; then
    (cd "$folder" && zip -qr "../QuadraDash-$rid.zip" .)
  else
    tar -czf "$out/QuadraDash-$rid.tar.gz" -C "$folder" .
  fi
done

echo "done: $(cd "$out" && ls -d "${platforms[@]}" | tr '\n' ' ')in $out"
