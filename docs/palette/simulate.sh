#!/bin/sh
# Shows a picture as someone without one kind of cone sees it:
#   docs/palette/simulate.sh protanopia|deuteranopia|tritanopia IN.png OUT.png
# Machado, Oliveira and Fernandes (2009), full severity: one 3x3 matrix per deficiency, applied to linear RGB
# (ImageMagick's "RGB" colour space), the same matrices the palette tests simulate with.
set -eu
case "$1" in
    protanopia) m="0.152286 1.052583 -0.204868 0.114503 0.786281 0.099216 -0.003882 -0.048116 1.051998" ;;
    deuteranopia) m="0.367322 0.860646 -0.227968 0.280085 0.672501 0.047413 -0.011820 0.042940 0.968881" ;;
    tritanopia) m="1.255528 -0.076749 -0.178779 -0.078411 0.930809 0.147602 0.004733 0.691367 0.303900" ;;
    *) echo "simulate.sh: protanopia, deuteranopia or tritanopia, not '$1'" >&2; exit 2 ;;
esac
convert "$2" -colorspace RGB -color-matrix "$m" -colorspace sRGB "$3"
