#!/usr/bin/env bash
# Makes the downloads: for each platform a self-contained folder and its archive, EpochHunt-{version}-{rid},
# in artifacts/downloads. Linux is compiled natively (Native AOT); Windows and macOS cannot be compiled
# natively from here, so they are trimmed ReadyToRun builds. Usage: tools/publish.sh [RID...]
# (default: linux-x64 win-x64 osx-arm64 osx-x64).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
if ((${#rids[@]} == 0)); then rids=(linux-x64 win-x64 osx-arm64 osx-x64); fi
out="artifacts/downloads"
work="artifacts/publish"
mkdir -p "$out" "$work"

# the tool brings the art in (npm ci) when it builds the game library, then paints the icons from it
dotnet build tools/EpochHunt.Pack -c Release -v q -nologo
pack() { dotnet run --project tools/EpochHunt.Pack -c Release --no-build -- "$@"; }
version="$(pack version)"
icons="$work/icons"
pack icons "$icons"

for rid in "${rids[@]}"; do
  bin="$work/$rid"
  rm -rf "$bin"
  echo "publish: $rid"
  case "$rid" in
    linux-*)
      # Native AOT needs clang and lld (the ILCompiler package links with them)
      dotnet publish src/EpochHunt.Desktop -c Release -r "$rid" -o "$bin" -v q -nologo \
        -p:PublishAot=true -p:StripSymbols=true ;;
    win-*)
      dotnet publish src/EpochHunt.Desktop -c Release -r "$rid" -o "$bin" -v q -nologo --self-contained \
        -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:ApplicationIcon="$(pwd)/$icons/epochhunt.ico" ;;
    *)
      dotnet publish src/EpochHunt.Desktop -c Release -r "$rid" -o "$bin" -v q -nologo --self-contained \
        -p:PublishTrimmed=true -p:PublishReadyToRun=true ;;
  esac
  pack layout --rid "$rid" --bin "$bin" --out "$out" --icons "$icons"
done
echo "publish: EpochHunt $version"
ls -l "$out"/EpochHunt-"$version"-*.{tar.gz,zip} 2>/dev/null || true
